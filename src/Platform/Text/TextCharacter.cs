using SkiaSharp;

namespace Quillfern.Platform.Text;

/// <summary>One character of a text once its markup has been read. An inline sprite is one character.</summary>
/// <param name="SourceIndex">Where the character, or its sprite tag, begins in the text with its markup.</param>
/// <param name="Color">The colour that markup gave it, if any.</param>
/// <param name="SpriteName">The name in its sprite tag, if it came from one.</param>
public readonly record struct TextCharacter(
    int CodePoint, int SourceIndex, TextStyle Style = TextStyle.None, SKColor? Color = null, string? SpriteName = null)
{
    /// <summary>The code point of a character that came from a sprite tag.</summary>
    public const int SpritePlaceholder = 0xFFFC;

    internal bool IsLineBreak => CodePoint is '\n' or '\u2028' or '\u2029';

    /// <summary>Whether it is white space that a line may end in.</summary>
    internal bool IsSpace =>
        IsLineBreak || CodePoint is ' ' or '\t' or '\r' or '\u3000' or (>= '\u2000' and <= '\u200B' and not '\u2007');
}

/// <summary>The styles that markup can switch on.</summary>
[Flags]
public enum TextStyle
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 8,
}
