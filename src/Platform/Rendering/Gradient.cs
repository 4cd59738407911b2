using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>Colours spread evenly across a <see cref="Shape"/>.</summary>
public sealed class Gradient
{
    private readonly Direction _direction;
    /// <summary>The side, in pixels, of the square in which a radial gradient is drawn before it is stretched over its area.</summary>
    private const int RampSide = 256;

    private readonly Color[] _colors;
    private Ramp? _ramp;

    private Gradient(Direction direction, Color[] colors) => (_direction, _colors) = (direction, colors);

    private enum Direction
    {
        Down,
        Right,
        Outward,
    }

    public static Gradient Vertical(params Color[] topToBottom) => new(Direction.Down, topToBottom);

    public static Gradient Horizontal(params Color[] leftToRight) => new(Direction.Right, leftToRight);

    /// <summary>An ellipse that touches the rectangle's sides; the corners keep the last colour.</summary>
    public static Gradient Radial(params Color[] centerToEdge) => new(Direction.Outward, centerToEdge);

    /// <summary>
    /// Fills the area with the gradient in colours multiplied by the tint's; the tint's alpha is left to the paint, whose alpha Skia
    /// applies to a shader.
    /// </summary>
    internal SKShader CreateShader(SKRect area, Color tint)
    {
        var hue = tint.Clamped().WithAlpha(1);
        if (_direction == Direction.Outward)
        {
            // Skia works out a radial gradient for every pixel it covers, which over most of a window costs several milliseconds
            // a frame in software. Drawn once small and stretched, it looks the same and costs a plain picture's drawing.
            var ramp = RadialRamp(hue);
            var rampToArea = SKMatrix.CreateScaleTranslation(area.Width / RampSide, area.Height / RampSide, area.Left, area.Top);
            return ramp.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear), rampToArea);
        }

        var unitToArea = SKMatrix.CreateScaleTranslation(area.Width, area.Height, area.Left, area.Top);
        var end = _direction == Direction.Down ? new SKPoint(0, 1) : new SKPoint(1, 0);
        return SKShader.CreateLinearGradient(default, end, Colors(hue), null, SKShaderTileMode.Clamp, unitToArea);
    }

    private SKColor[] Colors(Color hue) => Array.ConvertAll(_colors, color => (color.Clamped() * hue).ToSkia());

    private SKImage RadialRamp(Color hue)
    {
        if (_ramp is { } ramp && ramp.Hue == hue)
        {
            return ramp.Image;
        }

        var side = RampSide;
        using var surface = SKSurface.Create(new SKImageInfo(side, side, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var paint = new SKPaint();
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(side / 2f, side / 2f), side / 2f, Colors(hue), null, SKShaderTileMode.Clamp);
        paint.Shader = shader;
        surface.Canvas.DrawRect(0, 0, side, side, paint);

        // One that another frame still draws from is left to the collector.
        var image = surface.Snapshot();
        _ramp = new Ramp(image, hue);
        return image;
    }

    private sealed record Ramp(SKImage Image, Color Hue);
}
