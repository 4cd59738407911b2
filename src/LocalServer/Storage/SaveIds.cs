namespace Quillfern.LocalServer;

/// <summary>
/// The user and book ids that a save may be kept under. The reader names a book's save file after the book, beside two siblings whose
/// names begin with the book's own, and refuses any book id that is not such a name; the server refuses the same ids, so that it never
/// keeps a save that no reader could name.
/// </summary>
internal static class SaveIds
{
    public const int MaxLength = 256;

    public static bool IsUser(string id) => id.Length <= MaxLength;

    /// <summary>
    /// Whether the id names exactly one plain path component on every system, short enough that each of its files' names fits in the
    /// 255 bytes that file systems allow, and not the name of another book's sibling, in any case, since some file systems ignore it.
    /// The reader's rule for its save files, word for word.
    /// </summary>
    public static bool IsBook(string? id) =>
        !string.IsNullOrEmpty(id) && id.Trim('.', ' ').Length > 0 && id.IndexOfAny(['/', '\\', '\0']) < 0
        && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && System.Text.Encoding.UTF8.GetByteCount(id) <= 255 - "to-delete-.bytes".Length
        && !id.StartsWith("to-save-", StringComparison.OrdinalIgnoreCase) && !id.StartsWith("to-delete-", StringComparison.OrdinalIgnoreCase);

    /// <summary>The reader counts a book's versions from 0, as an unsigned number.</summary>
    public static bool IsBookVersion(long version) => version is >= 0 and <= uint.MaxValue;
}
