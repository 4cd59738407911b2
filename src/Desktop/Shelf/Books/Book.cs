namespace Quillfern.Desktop.Shelf;

/// <summary>A book of the catalogue. The banner is a wide picture without lettering.</summary>
public sealed record Book(
    string Id, string Title, string Author, string Description, string? CoverUrl, string? BannerUrl, IReadOnlyList<Chapter> Chapters)
{
    /// <summary>The first chapter that has this number or a higher one; null beyond the last.</summary>
    public Chapter? ChapterFrom(int number) => Chapters.FirstOrDefault(chapter => chapter.Number >= number);
}

/// <summary>A chapter, with the address that launches it.</summary>
public sealed record Chapter(int Number, string Title, string Description, string Url);

/// <summary>A book and how far it has been read.</summary>
/// <param name="Reached">The current chapter's number: one beyond the last for a finished book, and 0 for one never opened.</param>
public sealed record Bookmark(Book Book, int Reached)
{
    public bool IsBegun => Reached > 0;

    /// <summary>The only chapter that can be opened, because a save names no chapter. Null once the book is finished.</summary>
    public Chapter? Current => Book.ChapterFrom(Reached);
}
