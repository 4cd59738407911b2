using System.Numerics;

namespace Quillfern.Platform.Text;

/// <summary>A shaped text placed in a box. Positions are in units from the box's top left corner, y down.</summary>
internal sealed class TextLayout
{
    private const float AutoSizeStep = 0.5f;

    private readonly ShapedText _text;
    private readonly List<PlacedCharacter> _characters = [];
    private float? _overflow;

    public TextLayout(ShapedText text, TextBox box)
    {
        _text = text;
        Box = box;
        FontSize = box.FontSize;
        var lines = Wrap();
        while (FontSize > box.MinFontSize && !(Fits(lines) && lines.All(EndsBetweenWords)))
        {
            FontSize = Math.Max(box.MinFontSize, FontSize - AutoSizeStep);
            lines = Wrap();
        }

        var ellipsis = box.Truncates ? Truncate(lines) : null;
        IsTruncated = ellipsis is not null;
        LineCount = lines.Count;
        Place(lines, ellipsis);
    }

    public TextBox Box { get; }

    /// <summary>The font size after auto-sizing.</summary>
    public float FontSize { get; }

    public int LineCount { get; }

    /// <summary>Whether text was left out. The last character is then an ellipsis with the source index of the rest.</summary>
    public bool IsTruncated { get; }

    public IReadOnlyList<PlacedCharacter> Characters => _characters;

    /// <summary>How far, in pixels, the text can run over the box's edges, allowing a line's height around each character.</summary>
    public float Overflow => _overflow ??= MeasureOverflow();

    private Vector2 Room => Box.Size / FontSize;

    /// <summary>In a text of one line, the x of a caret that stands before the source index.</summary>
    public float OffsetOf(int sourceIndex)
    {
        var before = _characters.FindLastIndex(character => character.Shape.Source.SourceIndex < sourceIndex);
        return before >= 0 ? _characters[before].Position.X + (_characters[before].Shape.Advance * FontSize)
            : _characters.Count > 0 ? _characters[0].Position.X
            : Box.Size.X * ((int)Box.Alignment % 3) / 2;
    }

    private List<TextLine> Wrap() => _text.Wrap(Box.Wraps ? Room.X : float.PositiveInfinity);

    private bool Fits(List<TextLine> lines)
    {
        var size = _text.Measure(lines, Box.LineSpacing);
        return ShapedText.Fits(size.X, Room.X) && ShapedText.Fits(size.Y, Room.Y);
    }

    private bool EndsBetweenWords(TextLine line) => line.End == _text.Count || _text.MayBreakBefore(line.End);

    /// <summary>Drops what does not fit and returns the ellipsis that stands for it. Something always stays, so paging ends.</summary>
    private ShapedCharacter? Truncate(List<TextLine> lines)
    {
        var kept = 0;
        while (kept < lines.Count && (kept == 0 || ShapedText.Fits(_text.LineHeight * (1 + (kept * Box.LineSpacing)), Room.Y)))
        {
            if (!ShapedText.Fits(lines[kept++].Width, Room.X) && !Box.Wraps)
            {
                break;
            }
        }

        var cutsLines = lines.Skip(kept).Any(line => line.InkEnd > line.Start);
        lines.RemoveRange(kept, lines.Count - kept);
        if (!cutsLines && (kept == 0 || ShapedText.Fits(lines[^1].Width, Room.X)))
        {
            return null;
        }

        var last = lines[^1];
        var mark = _text[Math.Max(last.Start, last.InkEnd - 1)].Source with { CodePoint = '…', SpriteName = null };
        var markWidth = Shape(mark).Advance;
        var cut = _text.Line(last.Start, _text.LineEnd(last.Start, Room.X - markWidth, wholeWords: Box.Wraps));
        var next = cut.End;
        while (next < _text.Count && _text[next].Source.IsSpace)
        {
            next++;
        }

        if (next == _text.Count)
        {
            return null;
        }

        lines[^1] = cut with { End = cut.InkEnd, Width = cut.Width + markWidth };
        return Shape(mark with { SourceIndex = _text[next].Source.SourceIndex });
    }

    private ShapedCharacter Shape(TextCharacter character) => new ShapedText([character], _text.Font, _ => null)[0];

    private float MeasureOverflow()
    {
        var overflow = 0f;
        foreach (var character in _characters)
        {
            var (left, right) = (character.Position.X, character.Position.X + (character.Shape.Advance * FontSize));
            var top = character.Position.Y - (_text.Ascent * FontSize);
            var bottom = top + (_text.LineHeight * FontSize);
            overflow = Math.Max(overflow, Math.Max(Math.Max(-left, right - Box.Size.X), Math.Max(-top, bottom - Box.Size.Y)));
        }

        return overflow;
    }

    private void Place(List<TextLine> lines, ShapedCharacter? ellipsis)
    {
        var (row, column) = Math.DivRem((int)Box.Alignment, 3);
        var top = (Room.Y - _text.Measure(lines, Box.LineSpacing).Y) * row / 2;
        for (var number = 0; number < lines.Count; number++)
        {
            var line = lines[number];
            var pen = new Vector2((Room.X - line.Width) * column / 2, top + _text.Ascent + (number * _text.LineHeight * Box.LineSpacing));
            for (var index = line.Start; index < line.End; index++)
            {
                _characters.Add(new PlacedCharacter(_text[index], pen * FontSize, HasInk: index < line.InkEnd));
                pen.X += _text[index].Advance;
            }

            if (ellipsis is not null && number == lines.Count - 1)
            {
                _characters.Add(new PlacedCharacter(ellipsis, pen * FontSize, HasInk: true));
            }
        }
    }
}

/// <summary>A character at its place on the baseline. White space at the end of a line has no ink, so it is not underlined.</summary>
internal readonly record struct PlacedCharacter(ShapedCharacter Shape, Vector2 Position, bool HasInk);
