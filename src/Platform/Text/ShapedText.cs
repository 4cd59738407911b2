using System.Globalization;
using System.Numerics;
using System.Text;

namespace Quillfern.Platform.Text;

/// <summary>A text's characters with their glyphs and widths. It is measured in ems, so one shaping serves every size.</summary>
internal sealed class ShapedText
{
    // Lets a text fit the very size that was measured for it, whatever the rounding.
    private const float Tolerance = 0.002f;
    private const float TabWidth = 1;

    private readonly ShapedCharacter[] _characters;

    // The text as UTF-16, which the line breaking and bidirectional rules read, and where each character begins in it.
    private readonly string _units;
    private readonly int[] _unitStarts;
    private readonly bool[]? _breaks;
    private bool[]? _paragraphRightToLeft;

    public ShapedText(IReadOnlyList<TextCharacter> characters, Font font, Func<TextCharacter, SpriteGlyph?> findSprite)
    {
        Font = font;
        _characters = [.. characters.Select(character => new ShapedCharacter(character))];
        var units = new StringBuilder(characters.Count);
        _unitStarts = new int[Count + 1];
        for (var index = 0; index < Count; index++)
        {
            _unitStarts[index] = units.Length;
            units.Append(new Rune(Rune.IsValid(characters[index].CodePoint) ? characters[index].CodePoint : Rune.ReplacementChar.Value));
        }

        _unitStarts[Count] = units.Length;
        _units = units.ToString();
        if (Icu.IsAvailable && Count > 0)
        {
            if (Icu.MayHoldRightToLeft(_units))
            {
                ReadDirections();
            }

            _breaks = new bool[Count + 1];
            foreach (var unit in Icu.LineBreakOpportunities(_units))
            {
                _breaks[CharacterAt(unit)] = true;
            }
        }

        for (int start = 0, end; start < Count; start = end)
        {
            end = Math.Max(start + 1, CharacterAt(_unitStarts[start] + StringInfo.GetNextTextElementLength(_units, _unitStarts[start])));
            Prepare(start, end, findSprite);
        }

        for (int start = 0, end; start < Count; start = end)
        {
            var (face, level) = (this[start].Face, this[start].Level);
            end = start + 1;
            while (end < Count && this[end].Face == face && this[end].Level == level)
            {
                end++;
            }

            if (face is not null)
            {
                Shape(face, _characters[start..end], level % 2 == 1);
            }
        }
    }

    public Font Font { get; }

    public int Count => _characters.Length;

    /// <summary>Whether any of it reads right to left, so that its lines are reordered.</summary>
    public bool HasRightToLeft { get; private set; }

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
        if (_breaks is not null)
        {
            return _breaks[index];
        }

        // Without the line breaking rules, lines break after white space and after a dash inside a word.
        var before = this[index - 1].Source;
        var followsDash = before.CodePoint is '-' or '–' or '—' && index > 1 && !this[index - 2].Source.IsSpace;
        var codePoint = this[index].Source.CodePoint;
        return before.IsSpace || (followsDash && codePoint <= char.MaxValue && char.IsLetter((char)codePoint));
    }

    /// <summary>
    /// The characters of one line in the order in which they are shown, left to right, and whether each reads right to left
    /// there. Text that is all left to right keeps its order.
    /// </summary>
    public (int[] Order, bool[] RightToLeft) VisualOrder(int start, int end)
    {
        if (!HasRightToLeft || end <= start)
        {
            return ([.. Enumerable.Range(start, end - start)], new bool[end - start]);
        }

        // A carriage return or a next-line code ends a paragraph for the bidirectional rules without ending the line, and the
        // rules reorder only within a paragraph, so each piece of the line is reordered on its own.
        List<int> order = [];
        var rightToLeft = new bool[end - start];
        for (int piece = start, pieceEnd; piece < end; piece = pieceEnd)
        {
            pieceEnd = piece + 1;
            while (pieceEnd < end && !EndsParagraph(this[pieceEnd - 1].Source.CodePoint))
            {
                pieceEnd++;
            }

            var (units, levels) = Icu.Reorder(_units, _unitStarts[piece], _unitStarts[pieceEnd]);
            var first = order.Count;
            foreach (var unit in units)
            {
                var index = CharacterAt(_unitStarts[piece] + unit);
                if (order.Count == first || order[^1] != index)
                {
                    order.Add(index);
                    rightToLeft[index - start] = levels[unit] % 2 == 1;
                }
            }
        }

        return ([.. order], rightToLeft);
    }

    private static bool EndsParagraph(int codePoint) => codePoint is '\n' or '\r' or (>= 0x1C and <= 0x1E) or 0x85 or 0x2029;

    /// <summary>Whether the paragraph that holds the character reads right to left.</summary>
    public bool InRightToLeftParagraph(int index) => _paragraphRightToLeft?[Math.Clamp(index, 0, Count - 1)] ?? false;

    private void ReadDirections()
    {
        var (levels, paragraphs) = Icu.Levels(_units);
        if (!levels.Any(level => level % 2 == 1) && !paragraphs.Any(level => level % 2 == 1))
        {
            return;
        }

        HasRightToLeft = true;
        _paragraphRightToLeft = new bool[Count];
        for (var index = 0; index < Count; index++)
        {
            _characters[index].Level = levels[_unitStarts[index]];
            _paragraphRightToLeft[index] = paragraphs[_unitStarts[index]] % 2 == 1;
        }
    }

    private int CharacterAt(int unit)
    {
        var index = Array.BinarySearch(_unitStarts, unit);
        return index >= 0 ? index : ~index - 1;
    }

    /// <summary>
    /// Chooses what draws one grapheme cluster: the app's typeface, a sprite, or a face of the system's fonts. A whole cluster
    /// goes to one face, so that an emoji sequence or a letter with its accents is shaped as one.
    /// </summary>
    private void Prepare(int start, int end, Func<TextCharacter, SpriteGlyph?> findSprite)
    {
        var first = this[start].Source;
        if (first.IsLineBreak || first.CodePoint is < ' ' or (>= 0x7F and < 0xA0))
        {
            for (var index = start; index < end; index++)
            {
                var character = _characters[index];
                var isControl = character.Source.IsLineBreak || character.Source.CodePoint is < ' ' or (>= 0x7F and < 0xA0);
                character.Advance = character.Source.CodePoint == '\t' ? TabWidth : 0;
                character.Face = isControl ? null : Font.Face(character.Source.Style);
            }

            return;
        }

        var face = Font.Face(first.Style);
        var emoji = IsEmoji(start, end);
        // A book's sprite stands for one emoji: a sequence (joined, or with a skin tone) is drawn whole by a font that has it.
        var wantsSprite = first.SpriteName is not null
            || (!face.HasGlyph(first.CodePoint) && (IsSingle(start, end) || face.Fallback(first.CodePoint, emoji) is null));
        if (wantsSprite && findSprite(first) is { } glyph)
        {
            (_characters[start].Sprite, _characters[start].Advance) = (glyph, glyph.Width + (2 * SpriteGlyph.Margin));
            return;
        }

        if (first.SpriteName is not null)
        {
            return;
        }

        var chosen = !emoji && (end == start + 1 ? face.HasGlyph(first.CodePoint) : HasAll(face, start, end)) ? face
            : face.Fallback(first.CodePoint, emoji) is { } found && (HasAll(found, start, end) || !face.HasGlyph(first.CodePoint)) ? found
            : face;
        for (var index = start; index < end; index++)
        {
            _characters[index].Face = chosen;
        }
    }

    /// <summary>Whether the cluster is one character, perhaps with a variation selector asking for its text or emoji form.</summary>
    private bool IsSingle(int start, int end)
    {
        for (var index = start + 1; index < end; index++)
        {
            if (this[index].Source.CodePoint is not (0xFE0E or 0xFE0F))
            {
                return false;
            }
        }

        return true;
    }

    private bool HasAll(FontFace face, int start, int end)
    {
        for (var index = start; index < end; index++)
        {
            var codePoint = this[index].Source.CodePoint;
            if (!face.HasGlyph(codePoint) && !Icu.Has(codePoint, Icu.DefaultIgnorable))
            {
                return false;
            }
        }

        return true;
    }

    // Shown in colour: what is an emoji by default, and what asks for it with the emoji variation selector or a keycap.
    private bool IsEmoji(int start, int end)
    {
        var asked = false;
        for (var index = start + 1; index < end; index++)
        {
            var codePoint = this[index].Source.CodePoint;
            if (codePoint == 0xFE0E)
            {
                return false;
            }

            asked |= codePoint is 0xFE0F or 0x20E3;
        }

        // Nothing before U+231A is shown as an emoji unless it asks to be.
        return asked || (this[start].Source.CodePoint >= 0x231A && Icu.Has(this[start].Source.CodePoint, Icu.EmojiPresentation));
    }

    private static void Shape(FontFace face, ShapedCharacter[] run, bool rightToLeft)
    {
        foreach (var (index, glyph, advance) in face.Shape([.. run.Select(character => character.Source.CodePoint)], rightToLeft))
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

    public FontFace? Face { get; set; }

    public SpriteGlyph? Sprite { get; set; }

    /// <summary>Its embedding level by the bidirectional algorithm: odd where it reads right to left.</summary>
    public byte Level { get; set; }

    public Glyph[] Glyphs { get; set; } = [];

    public float Advance { get; set; }
}

/// <summary>The characters of one line and their width in ems. From <paramref name="InkEnd"/> on they are white space.</summary>
internal readonly record struct TextLine(int Start, int InkEnd, int End, float Width);
