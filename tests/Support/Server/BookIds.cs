namespace Quillfern.Testing;

/// <summary>
/// Book ids, which come from the page and from chapter files, and of which the reader names a save file and the server keeps a save.
/// The reader and the server hold the same rule, and both are tested with these cases.
/// </summary>
public static class BookIds
{
    /// <summary>The longest id whose siblings' file names still fit in 255 bytes.</summary>
    public static readonly string Longest = new('b', 239);

    public static IReadOnlyList<string> Plain { get; } = ["book", "a-to-save-b", "Zoë's book 🙂", "..a", Longest];

    public static IReadOnlyList<string> NotPlain { get; } =
    [
        "", ".", "..", " . ", "../x", "a/b", "..\\other", "/etc/other", "a\0b", "to-save-book", "to-delete-book", "To-Save-book",
        Longest + "b", new string('é', 120),
    ];
}
