/*
 * Checks two limits on content: which files a key may open, and which addresses are sent the
 * sign-in token. The first test tries one key through the loads for bytes, textures, sounds and
 * icons, then looks at the file operations that were made. The second names some origins as
 * trusted, fetches one chapter file and reads the headers of its request.
 */
using Lorewick.Proto;
using Quillfern.Runtime.DLC;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Content;

public sealed class ContentAccessTests(ContentServer server) : IClassFixture<ContentServer>
{
    /// <summary>
    /// The folder "books2" begins with the name of the allowed "books", so comparing the bare start
    /// of a path would let it through. Steps upwards count by where they end: "/../content" comes
    /// back into the base and is allowed.
    /// </summary>
    [Theory]
    [InlineData("{folder}/books/content/b1_harbour.png", false, true)]
    [InlineData("{base_url}/../content/b1_harbour.png", true, true)]
    [InlineData("{ReadOnlyAssets}/tm_books/content/b1_harbour.png", false, true)]
    [InlineData("{folder}/books2/content/b1_harbour.png", false, false)]
    [InlineData("{base_url}/../../books2/content/b1_harbour.png", true, false)]
    [InlineData("../../books2/content/b1_harbour.png", true, false)]
    [InlineData("{ReadOnlyAssets}/../../../../../../../../{folder}/books2/content/b1_harbour.png", false, false)]
    [InlineData("file://{folder}/books2/content/b1_harbour.png", false, false)]
    [InlineData("{base_url}/b1_harbour\0.png", true, false)]
    public void A_key_opens_files_only_in_the_asset_folder_and_the_local_base(string key, bool useBaseUrl, bool isAllowed)
    {
        using var folder = new TempFolder();
        ContentLibrary.WriteTo(folder["books"]);
        // The forbidden folder holds the same files, so a load that is refused cannot be mistaken
        // for one that found nothing.
        ContentLibrary.WriteTo(folder["books2"]);
        using var app = server.StartApp(new());
        app.Host.Get<DLCConfig>().BaseUrl = folder["books/content/"];
        key = key.Replace("{folder}", folder.Path);
        var soundKey = key.Replace("b1_harbour.png", "d1_bell.wav");
        var chapter = new ChapterConfig
        {
            Resources = { ["id"] = new() { UrlPattern = key } },
            ImageTokenConfig = new() { ImageTokenToResId = { ["icon"] = "id" } },
        };

        Assert.Equal(isAllowed, app.Host.Run(() => app.Content.LoadDlcAsset(key, useBaseUrl)) is not null);
        Assert.Equal(isAllowed, app.Host.Run(() => app.Content.LoadDlcTexture(key, useBaseUrl)) is not null);
        Assert.Equal(isAllowed, app.Host.Run(() => app.Content.LoadDlcAudio(soundKey, useBaseUrl)) is not null);
        // The icon loader takes no useBaseUrl, and the keys of the rows without it yield no icon.
        Assert.Equal(isAllowed && useBaseUrl, app.Icons(chapter).Count > 0);
        // A null result is not enough: a refused file must not be touched at all. The full path
        // resolves the upward steps before the comparison.
        Assert.DoesNotContain(app.Host.Files.Operations, operation => Path.GetFullPath(operation.Path).StartsWith(folder["books2"]));
    }

    [Theory]
    [InlineData("https://base.example/a.protobin", true)]
    [InlineData("https://launched.example/other/book.protobin", true)]
    [InlineData("{library}/a.protobin", true)]
    [InlineData("https://base.example/a.protobin?id=GetObject", false)]
    [InlineData("https://base.example:8443/a.protobin", false)]
    [InlineData("https://base.example@elsewhere.example/a.protobin", false)]
    [InlineData("https://base.example.elsewhere.example/a.protobin", false)]
    [InlineData("http://unencrypted.example/a.protobin", false)]
    [InlineData("http://127.0.0.1:1/a.protobin", false)]
    public void The_token_goes_only_to_origins_that_the_settings_or_the_storefront_name(string url, bool carriesToken)
    {
        using var app = server.StartApp(new() { SignedIn = true });
        app.Host.Get<DLCConfig>().BaseUrl = "https://base.example/content/";
        app.Host.Get<ContentAccess>().TrustOriginOf("https://launched.example/tide/chapter_01.protobin");
        // This origin is named as trusted too, yet its row expects no token, because the address
        // is not https.
        app.Host.Get<ContentAccess>().TrustOriginOf("http://unencrypted.example/tide/chapter_01.protobin");
        app.Host.Network.Answer(".protobin", [1]);

        app.PreloadAndLoad(url.Replace("{library}", server.LibraryUrl));

        var request = Assert.Single(app.Host.Network.Requests, request => request.Url.Contains(".protobin", StringComparison.Ordinal));
        Assert.Equal(carriesToken, request.Headers.ContainsKey("Authorization"));
    }
}
