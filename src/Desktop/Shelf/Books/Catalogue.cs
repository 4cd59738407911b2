namespace Quillfern.Desktop.Shelf;

/// <summary>The books on offer. Once they are known they stay for the run, so the shelf outlasts a lost connection.</summary>
public sealed class Catalogue(ShelfApi api)
{
    private bool _isLoading;

    /// <summary>Null until they have arrived.</summary>
    public IReadOnlyList<Book>? Books { get; private set; }

    /// <summary>The last request failed, and no other is under way.</summary>
    public bool IsUnreachable { get; private set; }

    public Book? Find(string? bookId) => Books?.FirstOrDefault(book => book.Id == bookId);

    public async Task Load()
    {
        if (Books is null && !_isLoading)
        {
            (_isLoading, IsUnreachable) = (true, false);
            Books = await api.GetBooks();
            (_isLoading, IsUnreachable) = (false, Books is null);
        }
    }
}
