using System.Text.Json;

namespace Quillfern.Desktop.Shelf;

/// <summary>
/// The books on offer. Once they are known they stay for the run, so the shelf outlasts a lost connection; each load after that
/// asks again, and a library that has changed meanwhile, such as by a new edition, replaces them.
/// </summary>
public sealed class Catalogue(ShelfApi api)
{
    private Task? _loading;

    /// <summary>Null until they have arrived.</summary>
    public IReadOnlyList<Book>? Books { get; private set; }

    /// <summary>The last request failed, and no other is under way.</summary>
    public bool IsUnreachable { get; private set; }

    public Book? Find(string? bookId) => Books?.FirstOrDefault(book => book.Id == bookId);

    /// <returns>Done when the books have been asked for: a load under way is joined.</returns>
    public Task Load() => _loading is { IsCompleted: false } running ? running : _loading = LoadOnce();

    private async Task LoadOnce()
    {
        IsUnreachable = false;
        var latest = await api.GetBooks();

        // The same books again leave the page as it is, where new ones would turn it.
        if (latest is not null && (Books is null || Written(latest) != Written(Books)))
        {
            Books = latest;
        }

        IsUnreachable = Books is null;
    }

    private static string Written(IReadOnlyList<Book> books) => JsonSerializer.Serialize(books, ShelfJson.Default.IReadOnlyListBook);
}
