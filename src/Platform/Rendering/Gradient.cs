using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>Colours spread evenly across a <see cref="Shape"/>.</summary>
public sealed class Gradient
{
    private readonly Direction _direction;
    private readonly Color[] _colors;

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

    internal SKShader CreateShader(SKRect area, Color tint)
    {
        var colors = Array.ConvertAll(_colors, color => (color.Clamped() * tint).ToSkia());
        var unitToArea = SKMatrix.CreateScaleTranslation(area.Width, area.Height, area.Left, area.Top);
        return _direction switch
        {
            Direction.Down => SKShader.CreateLinearGradient(default, new SKPoint(0, 1), colors, null, SKShaderTileMode.Clamp, unitToArea),
            Direction.Right => SKShader.CreateLinearGradient(default, new SKPoint(1, 0), colors, null, SKShaderTileMode.Clamp, unitToArea),
            _ => SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.5f, colors, null, SKShaderTileMode.Clamp, unitToArea),
        };
    }
}
