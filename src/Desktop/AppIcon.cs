/*
 * Draws the icon as vectors in a space 100 units wide, centred on the given square and scaled by
 * its width alone, then restores the caller's canvas transform.
 */
using SkiaSharp;

namespace Quillfern.Desktop;

/// <summary>The app's mark: a fern frond that ends in a nib, on a rounded tile.</summary>
internal static class AppIcon
{
    private const int Leaves = 9;

    private static readonly SKColor Tile = new(0xFF16424A);
    private static readonly SKColor Frond = new(0xFFF2B95C);

    public static void Draw(SKCanvas canvas, SKRect square)
    {
        using var saved = new SKAutoCanvasRestore(canvas);
        using var paint = new SKPaint { IsAntialias = true, Color = Tile };
        canvas.Translate(square.MidX, square.MidY);
        canvas.Scale(square.Width / 100);
        canvas.DrawRoundRect(-50, -50, 100, 100, 22, 22, paint);

        paint.Color = Frond;
        // Tilts only the frond, since the tile is already drawn.
        canvas.RotateDegrees(32);
        using var stem = SKPath.ParseSvgPathData("M0 44 L-2.2 33 L-0.6 -36 L0.6 -36 L2.2 33 Z");
        using var leaf = SKPath.ParseSvgPathData("M0 0 Q0.4 -0.26 1 0 Q0.4 0.26 0 0 Z");
        canvas.DrawPath(stem, paint);
        for (var i = 0; i < Leaves; i++)
        {
            // Runs from 0 at the lowest pair to exactly 1 at the top; it needs at least two
            // leaves.
            var height = i / (Leaves - 1f);
            // Leaves shorten faster towards the tip: halfway up, the blend is 0.35 and the length
            // 20.35.
            var length = float.Lerp(27, 8, height * height * 0.6f + height * 0.4f);
            DrawLeaf(float.Lerp(22, -33, height), length, -30 - (25 * height));
            // Mirrors the right leaf, as 180 minus its angle.
            DrawLeaf(float.Lerp(22, -33, height), length, 210 + (25 * height));
        }

        DrawLeaf(-34, 10, -90);

        void DrawLeaf(float y, float length, float degrees)
        {
            using var savedForLeaf = new SKAutoCanvasRestore(canvas);
            canvas.Translate(0, y);
            canvas.RotateDegrees(degrees);
            // The leaf path is one unit long, so the scale is its length.
            canvas.Scale(length);
            canvas.DrawPath(leaf, paint);
        }
    }
}
