using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using SkiaSharp;

namespace Quillfern.Platform.UI;

/// <summary>The text of a <see cref="TextField"/> with its caret and selection, scrolled so that the caret stays in view.</summary>
internal sealed class FieldLabel : Label
{
    private const float CaretWidth = 1.5f;
    private const float MarkHeight = 1.25f;

    private float _scroll;

    public FieldLabel() => (IsRichText, Wraps, Alignment) = (false, false, TextAlignment.Start);

    public int Caret { get; set => Restyle(ref field, value); }

    public bool ShowsCaret { get; set => Restyle(ref field, value); }

    public (int Start, int End) Selection { get; set => Restyle(ref field, value); }

    /// <summary>The input method's unfinished text, which is underlined.</summary>
    public (int Start, int End) Composition { get; set => Restyle(ref field, value); }

    public Color SelectionColor { get; set => Restyle(ref field, value); } = Color.FromRgb(0x6EA8FE, 0.45f);

    /// <summary>The place for the caret that is nearest to a distance from the rectangle's left edge.</summary>
    public int IndexAt(float x)
    {
        var inText = x + ScrollToCaret();
        return LineEditor.Stops(Text).MinBy(stop => Math.Abs(OffsetOf(stop) - inText));
    }

    /// <summary>Whether any of the text reads right to left, so that the arrow keys move the caret by what is shown.</summary>
    public bool HasRightToLeft => Arranged.HasRightToLeft;

    /// <summary>
    /// The place for the caret that is shown next to the left (-1) or right (1) of the caret at the index; the index itself at
    /// the end of the line.
    /// </summary>
    public int StopBeside(int index, int direction)
    {
        var x = OffsetOf(index);
        var beside = LineEditor.Stops(Text).Where(stop => (OffsetOf(stop) - x) * direction > 0.01f);
        return beside.Select(stop => (int?)stop).MinBy(stop => (Math.Abs(OffsetOf(stop!.Value) - x), Math.Abs(stop.Value - index))) ?? index;
    }

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        canvas.ClipRect(SKRect.Inflate(bounds, CaretWidth, FontSize));
        canvas.Translate(-ScrollToCaret(), 0);
        var (top, bottom) = (bounds.MidY - (FontSize * MarkHeight / 2), bounds.MidY + (FontSize * MarkHeight / 2));

        // Text that changes direction shows one stretch of the source in several places.
        using var paint = new SKPaint { Color = SelectionColor.WithAlpha(SelectionColor.A * color.A).ToSkia() };
        foreach (var (left, right) in Arranged.Spans(Selection.Start, Selection.End))
        {
            canvas.DrawRect(new SKRect(left, top, right, bottom), paint);
        }

        base.Draw(canvas, bounds, color);

        paint.Color = color.ToSkia();
        foreach (var (left, right) in Arranged.Spans(Composition.Start, Composition.End))
        {
            canvas.DrawRect(new SKRect(left, bottom - 1, right, bottom), paint);
        }

        if (ShowsCaret)
        {
            canvas.DrawRect(new SKRect(OffsetOf(Caret), top, OffsetOf(Caret) + CaretWidth, bottom), paint);
        }
    }

    private float ScrollToCaret()
    {
        var (caret, width) = (OffsetOf(Caret), Math.Max(0, Node.Width));
        var showingCaret = Math.Clamp(_scroll, caret - width, caret);
        var (left, right) = Arranged.Extent;
        return _scroll = Math.Clamp(showingCaret, Math.Min(0, left), Math.Max(Math.Min(0, left), right - width));
    }

    /// <summary>The x of a caret at the index, from the text's left edge before scrolling.</summary>
    public float OffsetOf(int index) => Arranged.OffsetOf(index);
}
