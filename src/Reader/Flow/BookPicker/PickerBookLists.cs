/*
 * Turns each kind of source into launch entries for the picker. A manifest and the bundled book
 * give only chapter paths, so Describe fetches the book file belonging to each path and lets the
 * launcher fill in the entry. A catalogue already carries titles and authors, so its entries are
 * built without further loads. A missing asset is logged and gives fewer or marked entries, while
 * a parse error reaches the caller.
 */
using System.Text;
using Lorewick.Proto;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Flow;

/// <summary>Reads the books of the picker's content sources, each of which lists them in its own way.</summary>
public sealed class PickerBookLists(
    OstrelLogger logger, IDLCManager dlcManager, DLCConfig dlcConfig, IBookLauncher launcher, AppFolders folders)
{
    private static readonly string LogTag = typeof(NavStatePickBooks).FullName!;

    /// <summary>
    /// Gathers the lines of the manifests read so far, so a path stays listed even if a later
    /// manifest lacks it or can't be loaded.
    /// </summary>
    private List<string> _protobinDlcPaths = [];

    /// <summary>The chapters named in a manifest, one path to a line.</summary>
    public async Task<List<BookLaunchData>> LoadProtobinsData(string manifestKey)
    {
        if (await GetManifestBytes(manifestKey) is { } manifest)
        {
            // Holding a and b, a manifest of b and c gives a, b, c. A new list replaces the old
            // one, so another call still looping over the old list is not disturbed.
            _protobinDlcPaths = [.. _protobinDlcPaths.Union(Encoding.UTF8.GetString(manifest).Split('\n'))];
        }

        List<BookLaunchData> books = [];
        // The match is case-sensitive, and it also drops blank lines.
        foreach (var path in _protobinDlcPaths.Where(path => path.Contains("_chapter_", StringComparison.Ordinal)))
        {
            var entry = new BookLaunchData { ProtobinDlcPath = path, LaunchSource = LaunchSource.BookPicker };
            books.Add(await Describe(entry, useBaseUrl: !dlcConfig.UseGraphQLForDLCAssets));
        }

        return books;
    }

    /// <summary>The first chapter of each book in a catalogue.</summary>
    public async Task<List<BookLaunchData>> LoadLorewickStorefrontData(string storefrontPath)
    {
        if (await dlcManager.LoadDlcAsset(storefrontPath, true) is not { } bytes)
        {
            logger.Warn(
                LogTag, $"NavStatePickBook.LoadLorewickStorefrontData() got null storefront bytes with storefrontPath:'{storefrontPath}'");
            return [];
        }

        // Books without chapters are left out because FirstChapterOf reads Chapters[0].
        return [.. StoreFrontConfig.Parser.ParseFrom(bytes).Books.Values.Where(book => book.Chapters.Count > 0).Select(FirstChapterOf)];
    }

    /// <summary>The one book that ships inside the app.</summary>
    public async Task<List<BookLaunchData>> LoadTaleMeshBooksData()
    {
        var entry = new BookLaunchData { ProtobinDlcPath = $"{folders.ReadOnlyAssets}/tm_books/quendrel/chapter_01-v1.protobin" };
        return [await Describe(entry, useBaseUrl: false)];
    }

    private static BookLaunchData FirstChapterOf(BookConfig book) => new()
    {
        BookId = book.Id,
        BookContentVersion = book.Chapters[0].ContentVersion,
        BookTitle = book.Title,
        ChapterTitle = book.Chapters[0].ChapterTitle,
        Author = book.Author,
        LoadingText = book.BookLoadingFlavorStrings.FirstOrDefault() ?? "",
        ProtobinDlcPath = book.Chapters[0].ChapterConfigUrl,
    };

    private async Task<byte[]?> GetManifestBytes(string manifestKey)
    {
        // An empty key is never requested. The caller gets null, as for a failed load, and goes on
        // with the paths it already has.
        if (manifestKey.Length == 0)
        {
            logger.Error(LogTag, "Manifest Key Missing");
            return null;
        }

        var bytes = await dlcManager.LoadDlcAsset(manifestKey, true);
        if (bytes is null)
        {
            logger.Warn(LogTag, $"Failed to get manifest with key {manifestKey}");
        }

        return bytes;
    }

    /// <summary>
    /// Fills in and returns the same entry, whose path must be set.
    /// </summary>
    private async Task<BookLaunchData> Describe(BookLaunchData entry, bool useBaseUrl)
    {
        var bookPath = Utils.GetBookProtobinPathFromChapterProtobinPath(entry.ProtobinDlcPath!);
        if (await dlcManager.LoadDlcAsset(bookPath, useBaseUrl) is { } bytes)
        {
            launcher.ConfigureChapterData(bytes, entry);
        }
        else
        {
            logger.Warn(
                LogTag, $"NavStatePickBook.LoadProtobinsData() got null book asset bytes with chapterBookProtobinPath:'{bookPath}'");
            // The entry stays in the list under this title, so a missing book file shows up as a
            // row in the picker as well as in the log.
            entry.BookTitle = $"Missing:'{bookPath}'";
        }

        return entry;
    }
}
