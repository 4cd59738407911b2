using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using SkiaSharp;

namespace Quillfern.Runtime.UI;

/// <summary>The app's mark: a fern frond that ends in a nib, on a rounded tile.</summary>
public sealed class QuillfernMark : Graphic
{
    private const int LeafPairs = 9;

    /// <summary>Without its tile the frond is drawn in the graphic's own colour.</summary>
    public bool HasTile { get; init; } = true;

    /// <summary>How far the frond has unfurled, from 0 to 1.</summary>
    public float Growth { get; set => Restyle(ref field, value); } = 1;

    /// <summary>Draws the whole mark outside any scene, as the window's icon needs it.</summary>
    public static void DrawIcon(SKCanvas canvas, SKRect square) => new QuillfernMark().Draw(canvas, square, Color.White);

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        using var saved = new SKAutoCanvasRestore(canvas);
        using var paint = new SKPaint { IsAntialias = true, Color = (Color.Lerp(Palette.Dusk, Palette.Fern, 0.4f) * color).ToSkia() };
        canvas.Translate(bounds.MidX, bounds.MidY);
        canvas.Scale(Math.Min(bounds.Width, bounds.Height) / 100);
        if (HasTile)
        {
            canvas.DrawRoundRect(-50, -50, 100, 100, 22, 22, paint);
        }

        paint.Color = (HasTile ? Palette.Lantern * color : color).ToSkia();
        canvas.RotateDegrees(32);
        DrawFrond(canvas, paint);
    }

    private void DrawFrond(SKCanvas canvas, SKPaint paint)
    {
        using var stem = SKPath.ParseSvgPathData("M0 44 L-2.2 33 L-0.6 -36 L0.6 -36 L2.2 33 Z");
        using var leaf = SKPath.ParseSvgPathData("M0 0 Q0.4 -0.26 1 0 Q0.4 0.26 0 0 Z");
        using (new SKAutoCanvasRestore(canvas))
        {
            canvas.ClipRect(new SKRect(-5, float.Lerp(44, -37, Math.Min(1, Growth / 0.7f)), 5, 45));
            canvas.DrawPath(stem, paint);
        }

        for (var pair = 0; pair < LeafPairs; pair++)
        {
            var height = pair / (LeafPairs - 1f);
            var y = float.Lerp(22, -33, height);
            var length = float.Lerp(27, 8, (height * height * 0.6f) + (height * 0.4f)) * Opened(height);
            DrawLeaf(y, length, -30 - (25 * height));
            DrawLeaf(y, length, 210 + (25 * height));
        }

        DrawLeaf(-34, 10 * Opened(1), -90);

        // A leaf begins to open when the stem has grown past it.
        float Opened(float height) => Ease.OutBack.At((Growth - float.Lerp(0.2f, 0.7f, height)) / 0.3f);

        void DrawLeaf(float y, float length, float degrees)
        {
            using var saved = new SKAutoCanvasRestore(canvas);
            canvas.Translate(0, y);
            canvas.RotateDegrees(degrees);
            canvas.Scale(length);
            canvas.DrawPath(leaf, paint);
        }
    }
}
