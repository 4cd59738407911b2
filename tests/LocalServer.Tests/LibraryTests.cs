/*
 * Tests the server's library files, its catalogue and its record of each reader's current
 * chapters, over HTTP. Files are put straight into the library folder, with AddChapter building
 * the folders that the catalogue reads. Refusals and omissions are also reported as server errors,
 * which a test must collect with TakeErrors, because disposing the client fails if any are left.
 */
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
        // A real file outside the library, used as the target of the links and paths that lead
        // out.
        var keys = Path.Combine(_client.Server.Options.DataFolder, "installation.json");
        _client.Server.AddFile("content/g_a b.plist", "sheet"u8.ToArray());
        // A check that only compared the start of the path would take this file for one inside the
        // library.
        File.WriteAllText(library + "-private", "a neighbour whose name starts like the library's");
        // Creating symbolic links on Windows commonly needs extra rights, so there the link paths
        // below are simply missing files.
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(Path.Combine(library, "link.json"), keys);
            Directory.CreateSymbolicLink(Path.Combine(library, "door"), _client.Server.Options.DataFolder);
            // Link targets are relative to the folder that holds the link, so this one and
            // g_b.plist end up inside the library.
            Directory.CreateSymbolicLink(Path.Combine(library, "shared"), "content");
            File.CreateSymbolicLink(Path.Combine(library, "content", "g_b.plist"), "../content/g_a b.plist");
            // Steps into content, back out, and then above the library into the data folder beside
            // it, so it has to be resolved fully before it can be judged.
            Directory.CreateSymbolicLink(Path.Combine(library, "back"), "content/../../" + Path.GetFileName(_client.Server.Options.DataFolder));
            // Points at itself and never resolves to a file; asking for something below it must
            // give 404, not an endless loop or a server error.
            Directory.CreateSymbolicLink(Path.Combine(library, "round"), "round");

            // Links that stay inside the library are followed.
            Assert.Equal((HttpStatusCode.OK, "sheet"), await _client.Send("/library/shared/g_a%20b.plist"));
            Assert.Equal((HttpStatusCode.OK, "sheet"), await _client.Send("/library/content/g_b.plist"));
        }

        // The query string plays no part in finding the file.
        Assert.Equal((HttpStatusCode.OK, "sheet"), await _client.Send("/library/content/g_a%20b.plist?id=GetObject"));
        // Covers a missing file, a folder, an empty path, parent segments both plain and
        // percent-encoded, and absolute paths, which Path.Combine would return without the library
        // folder in front.
        string[] paths =
        [
            "content/missing.png", "content", "", "../server/installation.json", "%2e%2e/server/installation.json",
            "..%2fserver%2finstallation.json", "..%5cserver%5cinstallation.json", "../library-private", keys, library + "-private",
            "link.json", "door/installation.json", "back/installation.json", "round/a",
        ];
        foreach (var path in paths)
        {
            // The path is part of the compared pair so that a failure names it.
            Assert.Equal((path, HttpStatusCode.NotFound), (path, (await _client.Send("/library/" + path)).Status));
        }

        // Each link that leads out is named once, with where it leads, however often it is asked for.
        Assert.Equal((HttpStatusCode.NotFound, "link.json"), ((await _client.Send("/library/link.json")).Status, "link.json"));
        // Only links that lead outside are reported. The missing files, the parent segments and
        // the circular link are refused without an error.
        Assert.Equal(
            OperatingSystem.IsWindows() ? [] : ((string[])["back/installation.json", "door/installation.json", "link.json"]).Select(path =>
                $"The library does not give out '{path}': it is a link, or lies behind one, that leads outside the library, "
                + $"to '{keys}'. Copy the file into the library instead."),
            _client.Server.TakeErrors().Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task The_catalogue_gathers_each_books_chapters_in_order_at_their_latest_version()
    {
        // Chapter ten is added first, so the order in the answer cannot come from the order of
        // creation.
        AddChapter("tale_chapter_10-v1", "tale", "Ten");
        AddChapter("tale_chapter_02-v2", "tale", "Old two");
        // Version 11 must beat version 2, although "v11" sorts before "v2" as text.
        AddChapter("tale_chapter_02-v11", "tale", "Two");
        // The higher series index puts this book after the other one, against alphabetical order.
        AddChapter("atlas_chapter_01-v1", "atlas", "One", seriesIndex: 1);
        _client.Server.AddFile("books/unfinished_chapter_01-v1/notes.txt", []);
        AddChapter("tale_chapter_03-v1", "tale", "Three with no script", script: null);
        AddChapter("tale_chapter_04-v1", "tale", "Four with an empty script", script: "");
        AddChapter("tale_chapter_05-v1", "tale", "Five");
        // Overwrites the valid file that AddChapter just wrote. A lone 0xFF is the start of a
        // number that never ends, so it cannot be parsed as protobuf.
        _client.Server.AddFile("books/tale_chapter_05-v1/book.protobin", [0xFF]);

        var books = (await _client.Json("/shelf/catalogue"))["books"]!.AsArray();

        Assert.Equal(["tale", "atlas"], books.Select(book => (string?)book!["id"]));
        var library = _client.Server.Address + "/library";
        // The line breaks are stripped because the server's JSON has none. The chapter numbers
        // come out as 2 and 10, while the file names keep their leading zero.
        Assert.Equal(
            $$"""
            {"id":"tale","title":"TALE","author":"Ann","description":"About tale","coverUrl":"{{library}}/content/c_cover.jpg",
            "bannerUrl":null,"chapters":[
            {"number":2,"title":"Two","description":"","url":"{{library}}/books/tale_chapter_02-v11/chapter_02.protobin"},
            {"number":10,"title":"Ten","description":"","url":"{{library}}/books/tale_chapter_10-v1/chapter_10.protobin"}]}
            """.ReplaceLineEndings(""),
            books[0]!.ToJsonString());
        var reasons = _client.Server.TakeErrors().Order().ToList();
        // Just the four broken folders are reported; the superseded version 2 is left out
        // silently.
        Assert.Equal(4, reasons.Count);
        Assert.Equal("The catalogue leaves out 'tale_chapter_03-v1': its chapter_03.protobin is missing or empty", reasons[0]);
        Assert.Equal("The catalogue leaves out 'tale_chapter_04-v1': its chapter_04.protobin is missing or empty", reasons[1]);
        // Only the start is compared, as the rest describes the parsing failure.
        Assert.StartsWith("The catalogue leaves out 'tale_chapter_05-v1': ", reasons[2]);
        Assert.Equal("The catalogue leaves out 'unfinished_chapter_01-v1': it has no book.protobin", reasons[3]);
    }

    [Fact]
    public async Task Each_user_has_their_own_current_chapters()
    {
        var (reader, other) = (await _client.Guest("one"), await _client.Guest("two"));
        var path = $"/shelf/users/{reader.UserId}/chapters";
        await _client.Json(path, new { bookId = "tale", chapter = 3 }, Bearer(reader.Id));
        // The last write wins even when it goes back, so the stored chapter is not the highest one
        // reached.
        await _client.Json(path, new { bookId = "tale", chapter = 1 }, Bearer(reader.Id));
        // Refused are chapter zero, ids that begin with "to-save-" or "to-delete-", and an id of
        // 257 characters. None of them may change what is stored.
        foreach (var (book, chapter) in new[] { ("tale", 0), ("to-save-tale", 2), ("to-delete-tale", 2), (new string('t', 257), 2) })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await _client.Send(path, new { bookId = book, chapter }, Bearer(reader.Id))).Status);
        }

        // After a restart the answers must come from what was saved to disk, and the tokens issued
        // earlier must still be accepted.
        _client.Server.Restart();

        Assert.Equal("""{"tale":1}""", (await _client.Send(path, header: Bearer(reader.Id))).Text);
        Assert.Equal("{}", (await _client.Send($"/shelf/users/{other.UserId}/chapters", header: Bearer(other.Id))).Text);
    }

    /// <param name="script">The chapter file's text; null for none.</param>
    private void AddChapter(string folder, string id, string chapterTitle, uint seriesIndex = 0, string? script = "a script")
    {
        if (script is not null)
        {
            // Cuts the file name out of the folder name, from after the underscore before
            // "chapter" up to the version: "tale_chapter_02-v11" gives "chapter_02".
            var file = folder[(folder.IndexOf("_chapter_", StringComparison.Ordinal) + 1)..folder.LastIndexOf("-v", StringComparison.Ordinal)];
            _client.Server.AddFile($"books/{folder}/{file}.protobin", System.Text.Encoding.UTF8.GetBytes(script));
        }

        // Written even when there is no script, so that the missing chapter file is the folder's
        // only fault.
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
}
