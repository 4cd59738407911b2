namespace Quillfern.Desktop.Shelf;

/// <summary>A panel that rises over the page.</summary>
public abstract record Sheet
{
    /// <summary>Who is signed in, and the ways to change that.</summary>
    public sealed record Account : Sheet;

    /// <summary>Asks before a book's save is erased.</summary>
    public sealed record StartOver(Book Book) : Sheet;

    /// <summary>Asks before the account is deleted.</summary>
    public sealed record DeleteAccount : Sheet;
}
