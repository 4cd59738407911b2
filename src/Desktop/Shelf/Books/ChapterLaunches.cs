using Quillfern.Platform.Loop;

namespace Quillfern.Desktop.Shelf;

/// <summary>Asks the reader to open chapters, and moves a book's current chapter by what the reader reports of them.</summary>
public sealed class ChapterLaunches(ReaderLink reader, Catalogue catalogue, ReadingProgress progress)
{
    private string? _bookStartingOver;

    /// <summary>
    /// Opens the book's current chapter, after asking the server whether another device has moved it on, and the library whether the
    /// chapter has a new edition.
    /// </summary>
    /// <returns>False when that chapter is unknown: a guess could run a save in the wrong chapter.</returns>
    public async Task<bool> Continue(Book book)
    {
        await Task.WhenAll(progress.Sync(), catalogue.Load());
        StepMarks.Mark("page synced the progress");
        book = catalogue.Find(book.Id) ?? book;
        if (progress.IsKnown && progress.BookmarkOf(book).Current is { } chapter)
        {
            _bookStartingOver = null;
            reader.LaunchBook(chapter, erasesSave: false);
        }

        return progress.IsKnown;
    }

    /// <summary>The current chapter stays until the launch has succeeded, as the save does.</summary>
    public async Task StartOver(Book book)
    {
        // A list that came damaged, or a new edition published meanwhile, is put right before the first chapter is chosen.
        await catalogue.Load();
        book = catalogue.Find(book.Id) ?? book;
        _bookStartingOver = book.Id;
        reader.LaunchBook(book.Chapters[0], erasesSave: true);
    }

    public void OnChapterStarted(string bookId, int? chapter)
    {
        if (chapter is not { } number)
        {
            return;
        }

        if (bookId == _bookStartingOver)
        {
            _bookStartingOver = null;
            progress.StartOver(bookId, number);
        }
        else if (progress.ChapterOf(bookId) == 0 && catalogue.Find(bookId)?.ChapterFrom(0)?.Number == number)
        {
            progress.Advance(bookId, number);
        }
    }

    public void OnChapterComplete(string bookId, int? chapter)
    {
        if (catalogue.Find(bookId) is { } book)
        {
            if (progress.BookmarkOf(book).Current is { } current && current.Number == chapter)
            {
                progress.Advance(bookId, current.Number + 1);
            }
        }
        else if (chapter is { } number)
        {
            // The reader reports an end that an earlier run saved and never reported, as soon as the page has come up: before the
            // books, and perhaps the member, are known.
            progress.AdvancePast(bookId, number);
        }
    }

    public void OnNextChapterRequested(string bookId, int? chapter) =>
        reader.AnswerNextChapter(bookId, chapter is { } number ? catalogue.Find(bookId)?.ChapterFrom(number + 1) : null);
}
