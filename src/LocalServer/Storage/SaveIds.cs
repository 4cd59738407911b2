namespace Quillfern.LocalServer;

/// <summary>
/// The user and book ids that a save may be kept under. The reader names a book's save file after the book, beside two siblings whose
/// names begin with the book's own, so a book id that begins as a sibling's name would share another book's files.
/// </summary>
internal static class SaveIds
{
    public const int MaxLength = 256;

    private static readonly string[] SiblingPrefixes = ["to-save-", "to-delete-"];

    public static bool IsUser(string id) => id.Length <= MaxLength;

    public static bool IsBook(string id) =>
        id.Length <= MaxLength && !Array.Exists(SiblingPrefixes, prefix => id.StartsWith(prefix, StringComparison.OrdinalIgnoreCase));
}
