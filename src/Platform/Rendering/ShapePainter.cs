/*
 * Draws a shape in up to three layers, back to front: shadow, fill or gradient, then border. Both
 * entry points first build a Figure, which fits the shape to the rectangle as either a rounded box
 * or a path, and every layer then draws or clips with that one outline. The border has to come
 * last, because drawing it shrinks the shared box and turns the paint into a stroke.
 */
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Shape"/>. Boxes stay rounded rectangles all the way to Skia, whose shadows for those are far cheaper.
/// </summary>
internal static class ShapePainter
{
    public static void Draw(SKCanvas canvas, Shape shape, SKRect bounds, Color tint)
    {
        using var outline = new Figure(shape, bounds);
        // A margin of 12 or more in a box 24 wide leaves no area, so nothing is drawn, not even
        // the shadow.
        if (outline.Area.Width <= 0 || outline.Area.Height <= 0)
        {
            return;
        }

        using var paint = new SKPaint { IsAntialias = true };
        if (shape.ShadowColor.A > 0)
        {
            DrawShadow(canvas, shape, outline, tint);
        }

        if (shape.Gradient is { } gradient)
        {
            using var shader = gradient.CreateShader(outline.Area, tint);
            paint.Shader = shader;
            // The shader supplies the colours, so only this paint's alpha counts. Clamping keeps
            // the cast in range: an alpha of 1.2 would give 306, which does not fit a byte.
            paint.Color = SKColors.Black.WithAlpha((byte)MathF.Round(Math.Clamp(tint.A, 0, 1) * 255));
            outline.Draw(canvas, paint);
            // The border reuses this paint and would otherwise take the gradient instead of its
            // own colour.
            paint.Shader = null;
        }
        else if (shape.Fill.A > 0)
        {
            paint.Color = (shape.Fill.Clamped() * tint).ToSkia();
            outline.Draw(canvas, paint);
        }

        if (shape.BorderWidth > 0)
        {
            paint.Color = (shape.BorderColor.Clamped() * tint).ToSkia();
            outline.DrawBorder(canvas, shape.BorderWidth, paint);
        }
    }

    public static void Clip(SKCanvas canvas, Shape shape, SKRect bounds)
    {
        using var outline = new Figure(shape, bounds);
        outline.Clip(canvas, SKClipOperation.Intersect);
    }

    private static void DrawShadow(SKCanvas canvas, Shape shape, Figure outline, Color tint)
    {
        // A blur of 12 gives Skia a standard deviation of 6.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shape.ShadowBlur / 2);
        using var paint = new SKPaint { IsAntialias = true, MaskFilter = blur, Color = (shape.ShadowColor.Clamped() * tint).ToSkia() };
        canvas.Save();
        if (shape.Fill.A * tint.A < 1)
        {
            // The shadow would otherwise show through, and a fading card would turn grey.
            outline.Clip(canvas, SKClipOperation.Difference);
        }

        // Moving after the clip shifts only the shadow; the hole cut for the shape stays where the
        // shape is drawn.
        canvas.Translate(0, shape.ShadowDrop);
        outline.Draw(canvas, paint);
        canvas.Restore();
    }

    /// <summary>A shape's outline fitted to a rectangle.</summary>
    private readonly struct Figure : IDisposable
    {
        private readonly SKRoundRect? _box;
        private readonly SKPath? _path;

        public Figure(Shape shape, SKRect bounds)
        {
            var area = SKRect.Inflate(bounds, -shape.Margin, -shape.Margin);
            Area = area = shape.KeepsAspect ? area.AspectFit(shape.ViewBox) : area;
            if (shape.Outline is { } outline)
            {
                _path = new SKPath();
                var (scaleX, scaleY) = (area.Width / shape.ViewBox.Width, area.Height / shape.ViewBox.Height);
                // Transforming into a new path leaves the shape's own outline unchanged for other
                // uses. A 24 by 24 view box over a 48 by 48 area is scaled by 2.
                outline.Transform(SKMatrix.CreateScaleTranslation(scaleX, scaleY, area.Left, area.Top), _path);
                return;
            }

            // In a 100 by 40 area no radius exceeds 20, which is how a pill's huge radius becomes
            // half circles.
            var limit = Math.Min(area.Width, area.Height) / 2;
            var (topLeft, topRight, bottomRight, bottomLeft) = shape.Corners;
            _box = new SKRoundRect();
            _box.SetRectRadii(area, [Radius(topLeft), Radius(topRight), Radius(bottomRight), Radius(bottomLeft)]);

            SKPoint Radius(float radius) => new(Math.Min(radius, limit), Math.Min(radius, limit));
        }

        public SKRect Area { get; }

        public void Draw(SKCanvas canvas, SKPaint paint)
        {
            if (_box is not null)
            {
                canvas.DrawRoundRect(_box, paint);
            }
            else
            {
                canvas.DrawPath(_path!, paint);
            }
        }

        public void DrawBorder(SKCanvas canvas, float width, SKPaint paint)
        {
            // A stroke straddles its outline, so a box moves in by half the width: at width 4 it
            // shrinks by 2 and the border ends at the original edge.
            _box?.Deflate(width / 2, width / 2);
            paint.IsStroke = true;
            paint.StrokeWidth = width;
            paint.StrokeJoin = _box is null ? SKStrokeJoin.Round : SKStrokeJoin.Miter;
            Draw(canvas, paint);
        }

        public void Clip(SKCanvas canvas, SKClipOperation operation)
        {
            if (_box is not null)
            {
                canvas.ClipRoundRect(_box, operation, antialias: true);
            }
            else
            {
                canvas.ClipPath(_path!, operation, antialias: true);
            }
        }

        public void Dispose()
        {
            _box?.Dispose();
            _path?.Dispose();
        }
    }
}
