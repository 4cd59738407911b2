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

    public bool HasRightToLeft => _text.HasRightToLeft;

    /// <summary>How far, in pixels, the text can run over the box's edges, allowing a line's height around each character.</summary>
    public float Overflow => _overflow ??= MeasureOverflow();

    private Vector2 Room => Box.Size / FontSize;

    /// <summary>
    /// In a text of one line, the x of a caret that stands after the character before the source index: on its right where it
    /// reads left to right, on its left where it reads right to left.
    /// </summary>
    public float OffsetOf(int sourceIndex)
    {
        var before = _characters.FindLastIndex(character => character.Shape.Source.SourceIndex < sourceIndex);
        if (before >= 0)
        {
            var character = _characters[before];
            return character.RightToLeft ? character.Position.X : character.Position.X + (character.Shape.Advance * FontSize);
        }

        return _characters is [var first, ..]
            ? first.Position.X + (first.RightToLeft ? first.Shape.Advance * FontSize : 0)
            : Box.Size.X * Cell(0).Column / 2;
    }

    /// <summary>Where the characters from one source index to another are shown, as stretches of x from left to right.</summary>
    public List<(float Left, float Right)> Spans(int start, int end)
    {
        List<(float Left, float Right)> spans = [];
        var inRange = _characters.Where(character => character.Shape.Source.SourceIndex >= start && character.Shape.Source.SourceIndex < end);
        foreach (var character in inRange.OrderBy(character => character.Position.X))
        {
            var (left, right) = (character.Position.X, character.Position.X + (character.Shape.Advance * FontSize));
            if (spans is [.., var last] && left - last.Right < 0.01f)
            {
                spans[^1] = (last.Left, Math.Max(last.Right, right));
            }
            else
            {
                spans.Add((left, right));
            }
        }

        return spans;
    }

    /// <summary>The left and right ends of what is laid out.</summary>
    public (float Left, float Right) Extent => _characters.Count == 0
        ? (OffsetOf(0), OffsetOf(0))
        : (_characters.Min(character => character.Position.X),
            _characters.Max(character => character.Position.X + (character.Shape.Advance * FontSize)));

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

    /// <summary>The row and column of the box's ninths in which the line that begins at the character stands.</summary>
    private (int Row, int Column) Cell(int lineStart) => Box.Alignment >= TextAlignment.TopStart
        ? (Box.Alignment - TextAlignment.TopStart, _text.InRightToLeftParagraph(lineStart) ? 2 : 0)
        : Math.DivRem((int)Box.Alignment, 3);

    private void Place(List<TextLine> lines, ShapedCharacter? ellipsis)
    {
        var row = Cell(0).Row;
        var top = (Room.Y - _text.Measure(lines, Box.LineSpacing).Y) * row / 2;
        for (var number = 0; number < lines.Count; number++)
        {
            var line = lines[number];
            var y = top + _text.Ascent + (number * _text.LineHeight * Box.LineSpacing);
            var left = (Room.X - line.Width) * Cell(line.Start).Column / 2;
            var mark = number == lines.Count - 1 ? ellipsis : null;

            // The ellipsis and white space at the line's end stand where the paragraph ends: on the left of right-to-left text.
            var rightToLeft = _text.InRightToLeftParagraph(line.Start);
            var pen = left + (rightToLeft ? mark?.Advance ?? 0 : 0);
            var placed = new PlacedCharacter[line.End - line.Start];
            var (order, reversed) = _text.VisualOrder(line.Start, line.InkEnd);
            foreach (var index in order)
            {
                placed[index - line.Start] = new(_text[index], new Vector2(pen, y) * FontSize, HasInk: true, reversed[index - line.Start]);
                pen += _text[index].Advance;
            }

            var trail = rightToLeft ? left : pen;
            for (var index = line.InkEnd; index < line.End; index++)
            {
                trail -= rightToLeft ? _text[index].Advance : 0;
                placed[index - line.Start] = new(_text[index], new Vector2(trail, y) * FontSize, HasInk: false, rightToLeft);
                trail += rightToLeft ? 0 : _text[index].Advance;
            }

            _characters.AddRange(placed);
            if (mark is not null)
            {
                _characters.Add(new PlacedCharacter(mark, new Vector2(rightToLeft ? left : pen, y) * FontSize, HasInk: true, rightToLeft));
            }
        }
    }
}

/// <summary>
/// A character at its place on the baseline, which is its left edge whichever way it reads. White space at the end of a line
/// has no ink, so it is not underlined.
/// </summary>
internal readonly record struct PlacedCharacter(ShapedCharacter Shape, Vector2 Position, bool HasInk, bool RightToLeft = false);
