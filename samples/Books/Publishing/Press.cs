using System.Text;
using Google.Protobuf;
using Lorewick.Proto;

namespace Quillfern.Samples.Publishing;

/// <summary>
/// Writes books into a folder: under "Library" what the local server serves, and under "Assets" what ships inside the app.
/// </summary>
internal sealed class Press(string folder)
{
    /// <summary>Writes the library. The books stand on the shelf in the order given.</summary>
    public void PrintLibrary(params Book[] books)
    {
        var editions = books
            .SelectMany((book, place) => book.Chapters.Select((_, i) => (Edition: new Edition(book, i + 1), Place: place + 1)))
            .ToList();
        PrintMedia("Library/content", editions.SelectMany(entry => entry.Edition.Media));
        var catalogue = new StoreFrontConfig();
        foreach (var (edition, place) in editions)
        {
            var chapter = $"chapter_{edition.Number:00}";
            var home = $"books/{edition.BookId}_{chapter}-v{Edition.Version}";
            Write($"Library/{home}/{chapter}.protobin", edition.ChapterFile());

            // Addresses are resolved against the content folder.
            var bookFile = edition.BookFile($"../{home}/{chapter}.protobin", place);
            Write($"Library/{home}/book.protobin", bookFile);
            catalogue.Books.TryAdd(edition.BookId, BookConfig.Parser.ParseFrom(bookFile));
        }

        // The developer book picker's two catalogues, which offer each book's first chapter.
        Write("Library/content/storefront.protobin", catalogue.ToByteArray());
        Write("Library/content/storefront-dev.protobin", catalogue.ToByteArray());
    }

    /// <summary>Writes a one-chapter book where the developer book picker looks for it.</summary>
    public void PrintBuiltIn(Book book)
    {
        var edition = new Edition(book, 1);
        var chapter = $"{book.Id}/chapter_01-v{Edition.Version}.protobin";
        PrintMedia("Assets/tm_books/content", edition.Media);
        Write($"Assets/tm_books/{chapter}", edition.ChapterFile());
        Write($"Assets/tm_books/{book.Id}/book.protobin", edition.BookFile($"../{chapter}", shelfPosition: 1));

        // The picker's manifest takes only chapters that lie in a library's form of folder.
        var home = $"{book.Id}_chapter_01-v{Edition.Version}";
        Write($"Assets/tm_books/content/{home}/chapter_01.protobin", edition.ChapterFile());
        Write($"Assets/tm_books/content/{home}/book.protobin", edition.BookFile($"{home}/chapter_01.protobin", shelfPosition: 1));
        Write("Assets/tm_books/content/manifest.protobin", Encoding.UTF8.GetBytes($"{home}/chapter_01.protobin\n"));
    }

    /// <summary>
    /// Writes the developer tools' test chapters: the live previews where the content folder serves them, the book-variable chapter
    /// in the read-only asset folder, once as the launcher opens it and once in a library's form of folder, for a launch by the page.
    /// </summary>
    public void PrintTestChapters(Book bookVariables, params Book[] previews)
    {
        foreach (var book in previews)
        {
            var edition = new Edition(book, 1);
            PrintMedia("Library/content", edition.Media);
            Write($"Library/content/books/{book.Id}/{book.Id}_chapter_01-v{Edition.Version}.protobin", edition.ChapterFile());
        }

        // Its folders are named after the book with a "book_" before its id, which is the key of its saves.
        var variables = new Edition(bookVariables, 1);
        var folder = $"book_{bookVariables.Id}";
        var file = $"books/{folder}/{folder}_chapter_01-v{Edition.Version}.protobin";
        Write($"Assets/{file}", variables.ChapterFile());
        Write($"Assets/books/{folder}/book.protobin", variables.BookFile(file, shelfPosition: 1));
        var home = $"books/{folder}_chapter_01-v{Edition.Version}";
        Write($"Assets/{home}/chapter_01.protobin", variables.ChapterFile());
        Write($"Assets/{home}/book.protobin", variables.BookFile("chapter_01.protobin", shelfPosition: 1));
    }

    /// <summary>Writes files that only the developer tools ask for, at the library's paths they give.</summary>
    public void PrintLibraryFiles(IEnumerable<(string Path, byte[] Content)> files) => Parallel.ForEach(
        files, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, file => Write($"Library/{file.Path}", file.Content));

    public void Write(string path, byte[] content)
    {
        var file = new FileInfo(Path.Combine(folder, path));
        file.Directory!.Create();
        File.WriteAllBytes(file.FullName, content);
    }

    private void PrintMedia(string into, IEnumerable<Media> media) => Parallel.ForEach(
        media.Distinct(),
        new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
        item => Array.ForEach(item.Files, file => Write($"{into}/{file.Name}", file.Content)));
}
