namespace Quillfern.Platform.Text;

/// <summary>
/// Text set into other text, such as a name in a line, kept apart for the bidirectional rules: a Hebrew name at the start of an
/// English line would otherwise turn the whole line right to left, and the words around it with it.
/// </summary>
public static class Isolation
{
    private const char FirstStrongIsolate = '\u2068';
    private const char PopDirectionalIsolate = '\u2069';

    /// <summary>The inserted text isolated, where the text or the one it goes into may read right to left; otherwise as it is.</summary>
    public static string Insert(string inserted, string into) =>
        inserted.Length > 0 && (Icu.MayHoldRightToLeft(inserted) || Icu.MayHoldRightToLeft(into))
            ? $"{FirstStrongIsolate}{inserted}{PopDirectionalIsolate}"
            : inserted;
}
