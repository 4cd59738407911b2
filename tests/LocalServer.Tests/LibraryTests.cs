using System.Net;
using Google.Protobuf;
using Lorewick.Proto;
using static Quillfern.LocalServer.Tests.Client;

namespace Quillfern.LocalServer.Tests;

public sealed class LibraryTests : IDisposable
{
    private readonly Client _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public async Task Only_files_inside_the_library_are_served()
    {
        var library = _client.Server.Options.LibraryFolder;
        var keys = Path.Combine(_client.Server.Options.DataFolder, "installation.json");
        _client.Server.AddFile("content/g_a b.plist", "sheet"u8.ToArray());
        File.WriteAllText(library + "-private", "a neighbour whose name starts like the library's");
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(Path.Combine(library, "link.json"), keys);
            Directory.CreateSymbolicLink(Path.Combine(library, "door"), _client.Server.Options.DataFolder);
        }

        Assert.Equal((HttpStatusCode.OK, "sheet"), await _client.Send("/library/content/g_a%20b.plist?id=GetObject"));
        string[] paths =
        [
            "content/missing.png", "content", "", "../server/installation.json", "%2e%2e/server/installation.json",
            "..%2fserver%2finstallation.json", "..%5cserver%5cinstallation.json", "../library-private", keys, library + "-private",
            "link.json", "door/installation.json",
        ];
        foreach (var path in paths)
        {
            Assert.Equal((path, HttpStatusCode.NotFound), (path, (await _client.Send("/library/" + path)).Status));
        }
    }

    [Fact]
    public async Task The_catalogue_gathers_each_books_chapters_in_order_at_their_latest_version()
    {
        AddChapter("tale_chapter_10-v1", "tale", "Ten");
        AddChapter("tale_chapter_02-v2", "tale", "Old two");
        AddChapter("tale_chapter_02-v11", "tale", "Two");
        AddChapter("atlas_chapter_01-v1", "atlas", "One", seriesIndex: 1);
        _client.Server.AddFile("books/unfinished_chapter_01-v1/notes.txt", []);

        var books = (await _client.Json("/shelf/catalogue"))["books"]!.AsArray();

        Assert.Equal(["tale", "atlas"], books.Select(book => (string?)book!["id"]));
        var library = _client.Server.Address + "/library";
        Assert.Equal(
            $$"""
            {"id":"tale","title":"TALE","author":"Ann","description":"About tale","coverUrl":"{{library}}/content/c_cover.jpg",
            "bannerUrl":null,"chapters":[
            {"number":2,"title":"Two","description":"","url":"{{library}}/books/tale_chapter_02-v11/chapter_02.protobin"},
            {"number":10,"title":"Ten","description":"","url":"{{library}}/books/tale_chapter_10-v1/chapter_10.protobin"}]}
            """.ReplaceLineEndings(""),
            books[0]!.ToJsonString());
    }

    [Fact]
    public async Task Each_user_has_their_own_current_chapters()
    {
        var (reader, other) = (await _client.Guest("one"), await _client.Guest("two"));
        var path = $"/shelf/users/{reader.UserId}/chapters";
        await _client.Json(path, new { bookId = "tale", chapter = 3 }, Bearer(reader.Id));
        await _client.Json(path, new { bookId = "tale", chapter = 1 }, Bearer(reader.Id));
        Assert.Equal(HttpStatusCode.BadRequest, (await _client.Send(path, new { bookId = "tale", chapter = 0 }, Bearer(reader.Id))).Status);

        _client.Server.Restart();

        Assert.Equal("""{"tale":1}""", (await _client.Send(path, header: Bearer(reader.Id))).Text);
        Assert.Equal("{}", (await _client.Send($"/shelf/users/{other.UserId}/chapters", header: Bearer(other.Id))).Text);
    }

    private void AddChapter(string folder, string id, string chapterTitle, uint seriesIndex = 0) =>
        _client.Server.AddFile($"books/{folder}/book.protobin", new BookConfig
        {
            Id = id,
            Title = id.ToUpperInvariant(),
            Author = "Ann",
            Description = $"About {id}",
            SeriesIndex = seriesIndex,
            BookCover = new Resource { UrlPattern = "{base_url}/c_cover.jpg" },
            Chapters = { new BookConfig.Types.ChapterInfo { ChapterTitle = chapterTitle } },
        }.ToByteArray());
}
