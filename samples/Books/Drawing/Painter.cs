using SkiaSharp;

namespace Quillfern.Samples.Drawing;

/// <summary>The handful of marks that all the art is made of. Light comes from the upper left.</summary>
internal sealed class Painter(SKSurface surface)
{
    public static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);

    public SKCanvas Canvas { get; } = surface.Canvas;

    /// <summary>Paints a picture of the given pixel size, in units of <paramref name="scale"/> pixels.</summary>
    public static SKImage Render(int width, int height, float scale, Action<Painter> paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear();
        surface.Canvas.Scale(scale);
        paint(new Painter(surface));
        return surface.Snapshot();
    }

    public SKImage Snapshot() => surface.Snapshot();

    public void Fill(Shape shape, Brush brush, float blur = 0, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var paint = NewPaint(brush, blur, blend);
        Canvas.DrawPath(shape.Path, paint);
    }

    /// <summary>Covers everything inside the current clip.</summary>
    public void Wash(Brush brush, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var paint = NewPaint(brush, 0, blend);
        Canvas.DrawPaint(paint);
    }

    /// <summary>A line of even width.</summary>
    public void Line(Shape shape, Brush brush, float width, float blur = 0)
    {
        using var paint = NewPaint(brush, blur, SKBlendMode.SrcOver);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        Canvas.DrawPath(shape.Path, paint);
    }

    /// <summary>A pointed brush stroke along each contour.</summary>
    public void Stroke(Shape shape, Brush brush, float width, float peak = .5f, float blur = 0)
    {
        foreach (var spine in shape.Trace(28))
        {
            Fill(Shape.Ribbon(spine, width, peak), brush, blur);
        }
    }

    /// <summary>Light that falls off smoothly from a point.</summary>
    public void Glow(float x, float y, float radius, Ink ink, float strength = 1)
    {
        float[] falloff = [1, .6f, .33f, .16f, .06f, .015f, 0];
        var brush = Brush.Radial(x, y, radius, [.. falloff.Select(level => ink.Alpha(level * strength))]);
        Fill(Shape.Circle(x, y, radius), brush, blend: SKBlendMode.Screen);
    }

    /// <summary>A solid, outlined form: its colour, any pattern on it, then a shadow side and a lit edge.</summary>
    public void Form(Shape shape, Ink ink, float depth = 20, Action? pattern = null, float outline = 3)
    {
        var bounds = shape.Bounds;
        Fill(shape, Brush.Linear(bounds.Left, bounds.Top, bounds.Right, bounds.Bottom, ink.Light(.1f), ink, ink.Shade(.35f)));
        using (Clip(shape))
        {
            pattern?.Invoke();
            using (Outside(shape.Moved(-depth, -depth * .3f)))
            {
                Wash(Ink.White.Shade(.75f), SKBlendMode.Multiply);
            }

            using (Outside(shape.Moved(depth * .22f, depth * .2f)))
            {
                Wash(ink.Light(.6f).Alpha(.5f));
            }
        }

        Line(shape, ink.Outline, outline);
    }

    /// <summary>The shadow that a shape throws on whatever is already painted.</summary>
    public void Cast(Shape shape, float drop = 12, float strength = .3f) =>
        Fill(shape.Moved(drop * .3f, drop), ((Ink)0x2C1438).Alpha(strength), drop * .3f, SKBlendMode.SrcATop);

    /// <summary>Paints the right-hand version of something, then its mirror image.</summary>
    public void BothSides(Action<int> paint)
    {
        paint(1);
        using (Scaled(-1, 1))
        {
            paint(-1);
        }
    }

    public Scope At(float x, float y, float scale = 1, float degrees = 0)
    {
        var scope = new Scope(Canvas, Canvas.Save());
        Canvas.Translate(x, y);
        Canvas.RotateDegrees(degrees);
        Canvas.Scale(scale);
        return scope;
    }

    public Scope Scaled(float x, float y)
    {
        var scope = new Scope(Canvas, Canvas.Save());
        Canvas.Scale(x, y);
        return scope;
    }

    public Scope Clip(Shape shape) => Clip(shape, SKClipOperation.Intersect);

    public Scope Outside(Shape shape) => Clip(shape, SKClipOperation.Difference);

    /// <summary>What is painted inside the scope lands as a flat silhouette in this ink.</summary>
    public Scope Silhouette(Ink ink)
    {
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ink.ToSkia(), SKBlendMode.SrcIn) };
        return new Scope(Canvas, Canvas.SaveLayer(paint));
    }

    /// <summary>What is painted inside the scope is kept apart, so that shadows cast in it fall on nothing else.</summary>
    public Scope Layer() => new(Canvas, Canvas.SaveLayer());

    private static SKPaint NewPaint(Brush brush, float blur, SKBlendMode blend) => new()
    {
        IsAntialias = true,
        Color = brush.Ink.ToSkia(),
        Shader = brush.Shader,
        BlendMode = blend,
        MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
    };

    private Scope Clip(Shape shape, SKClipOperation operation)
    {
        var scope = new Scope(Canvas, Canvas.Save());
        Canvas.ClipPath(shape.Path, operation, antialias: true);
        return scope;
    }

    /// <summary>Ends a clip, transform or layer when disposed.</summary>
    public readonly struct Scope(SKCanvas canvas, int saveCount) : IDisposable
    {
        public void Dispose() => canvas.RestoreToCount(saveCount);
    }
}
