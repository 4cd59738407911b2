using Lorewick.Proto;

namespace Quillfern.Runtime.GameState;

/// <summary>A book has a save, but no copy of it can be read, neither on the device nor on the server.</summary>
/// <param name="salvage">
/// The book without its chapter in progress, from the newest copy whose record still parses; null when none does.
/// </param>
public sealed class UnreadableSaveException(string message, BookState? salvage) : Exception(message)
{
    /// <summary>The book without its chapter, when some copy's record could be read.</summary>
    public BookState? Readable { get; } = salvage;

    /// <summary>What a chapter started again goes on from: the book's variables where they could be read, else an empty book.</summary>
    public BookState Salvage => Readable?.Clone() ?? new BookState { ChapterState = new ChapterState() };
}
