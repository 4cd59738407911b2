using System.Numerics;

namespace Quillfern.Platform.Text;

/// <summary>A text's characters with their glyphs and widths. It is measured in ems, so one shaping serves every size.</summary>
internal sealed class ShapedText
{
    // Lets a text fit the very size that was measured for it, whatever the rounding.
    private const float Tolerance = 0.002f;
    private const float TabWidth = 1;

    private readonly ShapedCharacter[] _characters;

    public ShapedText(IReadOnlyList<TextCharacter> characters, Font font, Func<TextCharacter, SpriteGlyph?> findSprite)
    {
        Font = font;
        _characters = [.. characters.Select(character => Prepare(character, font, findSprite))];
        for (int start = 0, end; start < Count; start = end)
        {
            var face = this[start].Face;
            end = start + 1;
            while (end < Count && this[end].Face == face)
            {
                end++;
            }

            if (face is not null)
            {
                Shape(face, _characters[start..end]);
            }
        }
    }

    public Font Font { get; }

    public int Count => _characters.Length;

    public float Ascent => Font.Face(TextStyle.None).Ascent;

    public float LineHeight => Ascent + Font.Face(TextStyle.None).Descent;

    public ShapedCharacter this[int index] => _characters[index];

    /// <summary>Breaks the text into lines no wider than the width: between words, or inside a word that has a line to itself.</summary>
    public List<TextLine> Wrap(float width)
    {
        List<TextLine> lines = [];
        for (var start = 0; start < Count; start = lines[^1].End)
        {
            lines.Add(Line(start, LineEnd(start, width)));
        }

        return lines;
    }

    /// <summary>The line of these characters. White space at its end takes no room.</summary>
    public TextLine Line(int start, int end)
    {
        var inkEnd = end;
        while (inkEnd > start && this[inkEnd - 1].Source.IsSpace)
        {
            inkEnd--;
        }

        var width = 0f;
        for (var index = start; index < inkEnd; index++)
        {
            width += this[index].Advance;
        }

        return new TextLine(start, inkEnd, end, width);
    }

    /// <summary>The index after the last character of the line that begins at the start. A line always takes something.</summary>
    public int LineEnd(int start, float width, bool wholeWords = true)
    {
        var x = 0f;
        var wordStart = start;
        var hasInk = false;
        for (var index = start; index < Count; index++)
        {
            var character = this[index];
            if (character.Source.IsLineBreak)
            {
                return index + 1;
            }

            x += character.Advance;
            if (character.Source.IsSpace || character.Advance == 0)
            {
                continue;
            }

            if (hasInk && wholeWords && MayBreakBefore(index))
            {
                wordStart = index;
            }

            if (hasInk && !Fits(x, width))
            {
                return wordStart > start ? wordStart : index;
            }

            hasInk = true;
        }

        return Count;
    }

    public Vector2 Measure(List<TextLine> lines, float lineSpacing) => lines.Count == 0
        ? Vector2.Zero
        : new Vector2(lines.Max(line => line.Width), LineHeight * (1 + ((lines.Count - 1) * lineSpacing)));

    public static bool Fits(float length, float room) => length <= room + Tolerance;

    public bool MayBreakBefore(int index)
    {
        var before = this[index - 1].Source;
        var followsDash = before.CodePoint is '-' or '–' or '—' && index > 1 && !this[index - 2].Source.IsSpace;
        var codePoint = this[index].Source.CodePoint;
        return before.IsSpace || (followsDash && codePoint <= char.MaxValue && char.IsLetter((char)codePoint));
    }

    private static ShapedCharacter Prepare(TextCharacter character, Font font, Func<TextCharacter, SpriteGlyph?> findSprite)
    {
        if (character.IsLineBreak || character.CodePoint is < ' ' or (>= 0x7F and < 0xA0))
        {
            return new ShapedCharacter(character) { Advance = character.CodePoint == '\t' ? TabWidth : 0 };
        }

        var face = font.Face(character.Style);
        var wantsSprite = character.SpriteName is not null || !face.HasGlyph(character.CodePoint);
        if (wantsSprite && findSprite(character) is { } glyph)
        {
            return new ShapedCharacter(character) { Sprite = glyph, Advance = glyph.Width + (2 * SpriteGlyph.Margin) };
        }

        return new ShapedCharacter(character) { Face = character.SpriteName is null ? face : null };
    }

    private static void Shape(FontFace face, ShapedCharacter[] run)
    {
        foreach (var (index, glyph, advance) in face.Shape([.. run.Select(character => character.Source.CodePoint)]))
        {
            // A letter and its combining accents all belong to the letter, so they appear, wrap and are cut as one.
            var owner = run[index];
            owner.Glyphs = [.. owner.Glyphs, glyph with { X = glyph.X + owner.Advance }];
            owner.Advance += advance;
        }
    }
}

/// <summary>A character with what draws it: glyphs of a face, a sprite, or nothing.</summary>
internal sealed class ShapedCharacter(TextCharacter source)
{
    public TextCharacter Source => source;

    public FontFace? Face { get; init; }

    public SpriteGlyph? Sprite { get; init; }

    public Glyph[] Glyphs { get; set; } = [];

    public float Advance { get; set; }
}

/// <summary>The characters of one line and their width in ems. From <paramref name="InkEnd"/> on they are white space.</summary>
internal readonly record struct TextLine(int Start, int InkEnd, int End, float Width);
