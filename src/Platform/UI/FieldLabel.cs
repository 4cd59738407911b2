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

    public FieldLabel() => (IsRichText, Wraps, Alignment) = (false, false, TextAlignment.Left);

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

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        canvas.ClipRect(SKRect.Inflate(bounds, CaretWidth, FontSize));
        canvas.Translate(-ScrollToCaret(), 0);
        var (top, bottom) = (bounds.MidY - (FontSize * MarkHeight / 2), bounds.MidY + (FontSize * MarkHeight / 2));

        using var paint = new SKPaint { Color = SelectionColor.WithAlpha(SelectionColor.A * color.A).ToSkia() };
        canvas.DrawRect(new SKRect(OffsetOf(Selection.Start), top, OffsetOf(Selection.End), bottom), paint);
        base.Draw(canvas, bounds, color);

        paint.Color = color.ToSkia();
        canvas.DrawRect(new SKRect(OffsetOf(Composition.Start), bottom - 1, OffsetOf(Composition.End), bottom), paint);
        if (ShowsCaret)
        {
            canvas.DrawRect(new SKRect(OffsetOf(Caret), top, OffsetOf(Caret) + CaretWidth, bottom), paint);
        }
    }

    private float ScrollToCaret()
    {
        var (caret, width) = (OffsetOf(Caret), Math.Max(0, Node.Width));
        var showingCaret = Math.Clamp(_scroll, caret - width, caret);
        return _scroll = Math.Clamp(showingCaret, Math.Min(0, OffsetOf(0)), Math.Max(0, OffsetOf(Text.Length) - width));
    }

    private float OffsetOf(int index) => Arranged.OffsetOf(index);
}
