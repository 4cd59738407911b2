/*
 * Builds the shelf's list of books from the folders under "books", reading the disk anew at each
 * call. `ReadFolder` takes the chapter number and version from a folder's name and lets `ReadBook`
 * check and parse its files; a folder that fails yields null and drops out. `Read` then groups the
 * rest by book id, keeps the newest version of each chapter, sorts the books and turns library
 * paths into URLs for the given server.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Google.Protobuf;
using Lorewick.Proto;

namespace Quillfern.LocalServer;

/// <summary>A book as the shelf shows it.</summary>
internal sealed record CatalogueBook(
    string Id,
    string Title,
    string Author,
    string Description,
    string? CoverUrl,
    string? BannerUrl,
    IReadOnlyList<CatalogueChapter> Chapters);

/// <summary>A chapter, with the address that launches it.</summary>
internal sealed record CatalogueChapter(int Number, string Title, string Description, string Url);

/// <summary>Lists the library's books from the book file in each chapter's folder.</summary>
internal sealed partial class Catalogue(Library library, LocalServerOptions options)
{
    private const string BaseUrlToken = "{base_url}/";

    public List<CatalogueBook> Read(string server) =>
    [
        .. library.NamesIn("books")
            .Select(ReadFolder)
            .OfType<Folder>()
            .GroupBy(folder => folder.Book.Id)
            .Select(LatestOfEachChapter)
            .OrderBy(folders => folders[0].Book.SeriesIndex)
            .ThenBy(folders => folders[0].Book.Title, StringComparer.InvariantCulture)
            .Select(folders => Describe(folders, server)),
    ];

    /// <summary>
    /// `DistinctBy` keeps the first folder of each number, so the descending version must come
    /// before it: chapter 1 in v2 and v10 and chapter 2 in v1 leave 1 v10 and 2 v1.
    /// </summary>
    private static List<Folder> LatestOfEachChapter(IEnumerable<Folder> folders) =>
        [.. folders.OrderBy(folder => folder.Number).ThenByDescending(folder => folder.Version).DistinctBy(folder => folder.Number)];

    private static CatalogueBook Describe(List<Folder> folders, string server)
    {
        // The lowest-numbered chapter's folder speaks for the whole book; a group is never empty,
        // so there is always one.
        var book = folders[0].Book;
        var (cover, banner) = (UrlOf(book.BookCover, server), UrlOf(book.LargeCardImage, server));
        return new CatalogueBook(
            book.Id, book.Title, book.Author, book.Description, cover, banner, [.. folders.Select(folder => Describe(folder, server))]);
    }

    /// <summary>
    /// "{base_url}/a_b.png" becomes the URL of "content/a_b.png" in the library. A pattern without
    /// that prefix, or no picture, gives null; whether the file exists is not checked.
    /// </summary>
    private static string? UrlOf(Resource? picture, string server) =>
        picture?.UrlPattern is { } pattern && pattern.StartsWith(BaseUrlToken, StringComparison.Ordinal)
            ? Library.UrlOf(server, "content/" + pattern[BaseUrlToken.Length..])
            : null;

    private static CatalogueChapter Describe(Folder folder, string server)
    {
        // Only the first chapter entry is used. Without one the chapter is still listed, with
        // empty texts, as its number comes from the folder's name.
        var entry = folder.Book.Chapters.FirstOrDefault();
        return new CatalogueChapter(
            folder.Number, entry?.ChapterTitle ?? "", entry?.Description ?? "", Library.UrlOf(server, folder.ChapterFile));
    }

    private static int Number(Group digits) => int.Parse(digits.ValueSpan, CultureInfo.InvariantCulture);

    /// <summary>
    /// "moon_chapter_3-v12" gives file "chapter_3", number 3 and version 12. Six digits at most
    /// keep `int.Parse` from overflowing.
    /// </summary>
    [GeneratedRegex("_(?<file>chapter_(?<number>[0-9]{1,6}))-v(?<version>[0-9]{1,6})$")]
    private static partial Regex FolderName();

    private Folder? ReadFolder(string name)
    {
        // Other names are passed over silently; only a folder named like a chapter is reported
        // when it cannot be used.
        if (FolderName().Match(name) is not { Success: true, Groups: var parts })
        {
            return null;
        }

        // The file name repeats the matched text, so leading zeros stay: "chapter_03" needs
        // "chapter_03.protobin", though its number is 3.
        var chapterFile = $"books/{name}/{parts["file"]}.protobin";
        var (book, problem) = ReadBook(name, chapterFile);
        if (book is null)
        {
            // One damaged book must not empty the shelf, and nobody could read a chapter whose file is not there.
            options.ReportError($"The catalogue leaves out '{name}': {problem}");
            return null;
        }

        return new Folder(book, Number(parts["number"]), Number(parts["version"]), chapterFile);
    }

    /// <summary>
    /// Either the book is set and the problem empty, or the book is null and the problem completes
    /// the sentence that `ReadFolder` reports.
    /// </summary>
    private (BookConfig? Book, string Problem) ReadBook(string name, string chapterFile)
    {
        if (library.Find($"books/{name}/book.protobin") is not { } bookFile)
        {
            return (null, "it has no book.protobin");
        }

        if (library.Find(chapterFile) is not { } chapter || new FileInfo(chapter).Length == 0)
        {
            return (null, $"its {Path.GetFileName(chapterFile)} is missing or empty");
        }

        try
        {
            var book = BookConfig.Parser.ParseFrom(File.ReadAllBytes(bookFile));
            // An id missing from the message reads as empty, and books without one would all fall
            // into a single group.
            return book.Id.Length == 0 ? (null, "its book has no id") : (book, "");
        }
        catch (InvalidProtocolBufferException error)
        {
            return (null, error.Message);
        }
    }

    /// <summary>
    /// `ChapterFile` stays relative to the library, since it ends up in a URL.
    /// </summary>
    private sealed record Folder(BookConfig Book, int Number, int Version, string ChapterFile);
}
