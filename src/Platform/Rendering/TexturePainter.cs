using System.Diagnostics;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>Draws a part of a texture, tinted and smoothly scaled.</summary>
internal static class TexturePainter
{
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);
    private static readonly SKSamplingOptions Reduced = new(SKFilterMode.Linear, SKMipmapMode.Nearest);

    public static void Draw(SKCanvas canvas, Texture texture, SKRect source, SKRect destination, Color tint)
    {
        if (source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        using var paint = new SKPaint { Color = Color.White.WithAlpha(tint.A).ToSkia() };
        var hue = tint.WithAlpha(1);
        using var filter = hue == Color.White ? null : SKColorFilter.CreateBlendMode(hue.ToSkia(), SKBlendMode.Modulate);
        paint.ColorFilter = filter;

        // Upright pictures keep hard edges, so that neighbouring slices and layers leave no seam.
        var matrix = canvas.TotalMatrix;
        paint.IsAntialias = Math.Abs(matrix.SkewX) > 1e-3f && Math.Abs(matrix.ScaleX) > 1e-3f;
        // The source measures the picture at its own size; a reduced one holds fewer pixels.
        texture.LastDrawn = Stopwatch.GetTimestamp();
        var image = texture.Image;
        var (across, down) = ((float)image.Width / texture.Width, (float)image.Height / texture.Height);
        var pixels = new SKRect(source.Left * across, source.Top * down, source.Right * across, source.Bottom * down);
        var scale = matrix.MapVector(destination.Width / pixels.Width, 0).Length;
        canvas.DrawImage(image, pixels, destination, scale < 0.5f ? Reduced : Smooth, paint);
    }
}
