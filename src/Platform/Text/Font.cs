using System.Text;

namespace Quillfern.Platform.Text;

/// <summary>A weight of the app's typeface, together with the faces that its bold and italic markup is drawn in.</summary>
public sealed class Font
{
    private readonly Lazy<FontFace> _upright;
    private readonly Lazy<FontFace> _italic;
    private readonly Font _bolder;

    private Font(string upright, string italic, Font? bolder)
    {
        _upright = new(() => new FontFace(upright));
        _italic = new(() => new FontFace(italic));
        _bolder = bolder ?? this;
    }

    public static Font ExtraBold { get; } = new("OpenSans-ExtraBold", "OpenSans-ExtraBoldItalic", null);

    public static Font Bold { get; } = new("OpenSans-Bold", "OpenSans-BoldItalic", ExtraBold);

    public static Font SemiBold { get; } = new("OpenSans-SemiBold", "OpenSans-SemiBoldItalic", ExtraBold);

    public static Font Regular { get; } = new("OpenSans-Regular", "OpenSans-Italic", Bold);

    /// <summary>
    /// Opens the upright face of every weight, and the text library that breaks and orders lines. A host calls it on another
    /// thread as it starts, so that its first frame does not wait for them; the faces are the same ones that the text then uses.
    /// </summary>
    public static void OpenFaces()
    {
        _ = Icu.IsAvailable;
        foreach (var font in (Font[])[Regular, SemiBold, Bold, ExtraBold])
        {
            _ = font._upright.Value;
        }
    }

    /// <summary>
    /// Whether the font, or else one of the system's fonts, can show the character. Line breaks and tabs need no glyph, so it can;
    /// nor do the invisible codes that only join letters, set the direction or pick a variant of the character before them,
    /// which fonts often leave out of their tables although they shape them.
    /// </summary>
    public bool HasCharacter(int codePoint) =>
        codePoint is '\n' or '\r' or '\t' || Icu.Has(codePoint, Icu.DefaultIgnorable) || _upright.Value.HasGlyph(codePoint)
        || _upright.Value.Fallback(codePoint, emoji: false) is not null;

    /// <summary>The characters that neither the font nor any installed font can show, in text order. Half a surrogate pair reads as U+FFFD.</summary>
    public IEnumerable<Rune> MissingCharacters(string text) => text.EnumerateRunes().Where(rune => !HasCharacter(rune.Value));

    internal FontFace Face(TextStyle style)
    {
        var weight = style.HasFlag(TextStyle.Bold) ? _bolder : this;
        return (style.HasFlag(TextStyle.Italic) ? weight._italic : weight._upright).Value;
    }
}
