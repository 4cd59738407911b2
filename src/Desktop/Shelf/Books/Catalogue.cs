namespace Quillfern.Desktop.Shelf;

/// <summary>
/// The books on offer. Once they are known they stay for the run, so the shelf outlasts a lost connection; but a list that led to
/// an opening that never started may have come damaged, and is asked for again before the next opening.
/// </summary>
public sealed class Catalogue(ShelfApi api)
{
    private bool _isLoading;
    private bool _isDoubtful;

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

    /// <summary>A book of this list was asked to open, and has not started.</summary>
    public void Doubt() => _isDoubtful = true;

    /// <summary>The list led to a chapter that started, so it was read right.</summary>
    public void Trust() => _isDoubtful = false;

    /// <summary>The book as the list has it now: asked for again first, when the list is in doubt. Without an answer the old list stays.</summary>
    public async Task<Book> Confirm(Book book)
    {
        if (_isDoubtful && !_isLoading)
        {
            _isLoading = true;
            var fresh = await api.GetBooks();
            _isLoading = false;
            if (fresh is not null)
            {
                (Books, _isDoubtful) = (fresh, false);
            }
        }

        return Find(book.Id) ?? book;
    }
}
