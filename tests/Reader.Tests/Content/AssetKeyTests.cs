/*
 * Checks how a content key becomes an address, a cache key or a template, and how impossible
 * settings are repaired. The address tests boot an app from the shared server and ask its
 * DLCManager, since the answer depends on the live DLCConfig, the screen's width, the sign-in and
 * the lookup switch. The tests of DLCPathSanitizer and of DLCConfig.Validate need no app and call
 * the class directly.
 */
using Quillfern.Runtime.DLC;
using Quillfern.Testing;
using static Quillfern.Runtime.DLC.AssetSizeConfig;

namespace Quillfern.Reader.Tests.Content;

public sealed class AssetKeyTests(ContentServer server) : IClassFixture<ContentServer>
{
    /// <summary>
    /// Base and key meet with one slash whether or not the key brings its own. A key without a
    /// placeholder gets base and prefix put straight before it, so "v2" and "a.png" give "v2a.png".
    /// Without useBaseUrl, {base_url} stays in the result as it is.
    /// </summary>
    [Theory]
    [InlineData("https://c/", "", "{base_url}/a/b.png", true, "https://c/a/b.png")]
    [InlineData("https://c/", "", "{base_url}a.png", true, "https://c/a.png")]
    [InlineData("https://c/", "", "{base_url}", true, "https://c/")]
    [InlineData("https://c/", "v2", "a.png", true, "https://c/v2a.png")]
    [InlineData("https://c/{res}/", "", "{base_url}/{size}.png", true, "https://c/2x/normal.png")]
    [InlineData("https://c/", "", "{base_url}/{size}.png", false, "{base_url}/normal.png")]
    [InlineData("{ReadOnlyAssets}/", "{ReadOnlyAssets}/", "a.png", true, "ASSETS/{ReadOnlyAssets}/a.png")]
    [InlineData("https://c/", "", "{ReadOnlyAssets}/a.png", false, "ASSETS/a.png")]
    public void A_key_expands_against_the_live_settings(string baseUrl, string prefix, string key, bool useBaseUrl, string expected)
    {
        using var app = server.StartApp(new());
        // The settings change after the boot, so the manager has to read them at the time of the
        // call.
        app.Host.Get<DLCConfig>().UseSourceOf(new DLCConfig { BaseUrl = baseUrl, KeyPrefix = prefix });

        // ASSETS stands for a folder known only at run time. In the row with {ReadOnlyAssets} in
        // both base and prefix, only the first is expanded.
        Assert.Equal(expected.Replace("ASSETS", app.Host.Folders.ReadOnlyAssets), app.Content.GetFullAssetPath(key, useBaseUrl));
        // Taking over another source must not write back into the config registered for the
        // server.
        Assert.StartsWith(server.LibraryUrl, app.Host.Container.Get<DLCConfig>(DLCManagerInstaller.TALEMESH_DLC_CONFIG_ID).BaseUrl);
    }

    [Theory]
    [InlineData(799, "normal 2x")]
    [InlineData(800, "small 2x")]
    [InlineData(2000, "small 2x")]
    [InlineData(2001, "large 3x")]
    public void The_last_band_that_holds_the_screens_width_sets_the_size_class(int width, string expected)
    {
        // The bands overlap from 800 to 1000, where the later one wins, so 800 gives "small". Both
        // ends belong to a band: 2000 is still "small", while 2001 lies in none and falls to
        // "large 3x".
        List<AssetSizeConfig> bands =
        [
            new() { Size = SizeType.X2, MinScreenWidth = 0, MaxScreenWidth = 1000 },
            new() { Size = SizeType.X1, MinScreenWidth = 800, MaxScreenWidth = 2000 },
        ];
        using var app = server.StartApp(
            new() { ScreenWidth = width, Change = settings => settings with { DlcConfig = new DLCConfig { SizeConfigs = bands } } });

        Assert.Equal(expected, app.Content.GetFullAssetPath("{size} {res}", useBaseUrl: false));
    }

    /// <summary>
    /// Without both sign-in and lookup the key is only joined to the base. With both, the part
    /// before the underscore finds the file, so "b1_any.png" leads to b1_harbour.png, and an
    /// unknown one gives null.
    /// </summary>
    [Theory]
    [InlineData(true, false, "b1_harbour.png", "/content/b1_harbour.png")]
    [InlineData(false, true, "b1_harbour.png", "/content/b1_harbour.png")]
    [InlineData(true, true, "b1_any.png", "/content/b1_harbour.png?id=GetObject")]
    [InlineData(true, true, "unknown_guid.png", null)]
    public void Only_a_signed_in_reader_gets_an_address_from_the_lookup(bool signedIn, bool lookup, string name, string? expected)
    {
        using var app = server.StartApp(new() { SignedIn = signedIn, Lookup = lookup });

        var url = app.Host.Run(() => app.Content.DetermineAssetUrlAsync($"{{base_url}}/{name}"));

        Assert.Equal(expected, url?.Replace(server.LibraryUrl, ""));
    }

    /// <summary>
    /// The key is the file name up to its first underscore. The second row also has underscores in
    /// its folder and a slash in its query, and neither may shift where the name is cut.
    /// </summary>
    [Theory]
    [InlineData("{base_url}/ab-cd_1_2.png", "ab-cd")]
    [InlineData("https://c/my_bucket/ab-cd_1_2.png?sig=x/y_z&id=GetObject", "ab-cd")]
    [InlineData("plain.png", "plain.png")]
    public void A_template_and_its_signed_address_share_a_cache_key(string path, string expected) =>
        Assert.Equal(expected, new DLCPathSanitizer().SanitizePath(path));

    [Fact]
    public void An_unlisted_portrait_gets_a_template_from_the_guid_in_its_id()
    {
        const string Id = "PORTRAIT_0123ABCD_0000_4000_8000_0123456789AB";
        var (sanitizer, zeros) = (new DLCPathSanitizer(), new string('0', 32));

        Assert.Equal(
            $"{{base_url}}/0123abcd-0000-4000-8000-0123456789ab_{zeros}_{zeros}.png",
            sanitizer.ConvertPortraitResourceIdToMockUrlPattern(Id + "_EXTRA", ".png"));
        // One character short of a whole guid gives null, as does an empty extension, while text
        // after a whole guid is ignored.
        Assert.Null(sanitizer.ConvertPortraitResourceIdToMockUrlPattern(Id[..^1], ".png"));
        Assert.Null(sanitizer.ConvertPortraitResourceIdToMockUrlPattern(Id, ""));
    }

    [Fact]
    public void Impossible_settings_are_repaired()
    {
        var console = new RecordingConsole();
        // Both limits must be strictly larger than their partner, so equal values are raised by
        // one: 600 to 601 and 5000 to 5001. The error timeout is left at its default, which the
        // message shows to be 5000.
        var config = new DLCConfig { LoadingSpinnerDelayMs = 5000, SizeConfigs = [new() { MinScreenWidth = 600, MaxScreenWidth = 600 }] };

        config.Validate(console);

        Assert.Equal((601, 5001), (config.SizeConfigs[0].MaxScreenWidth, config.LoadingErrorTimeoutMs));
        Assert.Equal(
            [
                "SizeConfigs[0] has max(600) <= min(600),resetting max to 601",
                "DLCConfig LoadingErrorTimeoutMs(5000) must be larger than LoadingSpinnerDelayMs(5000) - setting to +1",
            ],
            console.Lines);
    }
}
