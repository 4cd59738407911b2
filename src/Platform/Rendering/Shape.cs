using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// A drawing that stays crisp at any size: an outline with a fill, a border and a shadow. It is white unless given colours, so an
/// image's tint can colour it, and it goes wherever a <see cref="Sprite"/> does.
/// </summary>
/// <example><c>Shape.Box(16).Filled(paper).Bordered(ink, 1).Shadowed(Color.Black.WithAlpha(0.3f), blur: 12, drop: 4)</c></example>
public sealed record Shape
{
    private const float IconGrid = 24;

    private Shape()
    {
    }

    /// <summary>A box whose shorter sides are half circles; in a square, a circle.</summary>
    public static Shape Pill => Box(float.MaxValue);

    internal Corners Corners { get; private init; }

    internal SKPath? Outline { get; private init; }

    /// <summary>The area of <see cref="Outline"/>'s own coordinates that is stretched over the rectangle.</summary>
    internal SKSize ViewBox { get; private init; }

    internal bool KeepsAspect { get; private init; }

    internal Color Fill { get; private init; } = Color.White;

    internal Gradient? Gradient { get; private init; }

    internal Color BorderColor { get; private init; }

    internal float BorderWidth { get; private init; }

    internal Color ShadowColor { get; private init; }

    internal float ShadowBlur { get; private init; }

    internal float ShadowDrop { get; private init; }

    internal float Margin { get; private init; }

    /// <summary>How far the drawing reaches beyond its rectangle.</summary>
    internal float Overhang => Math.Max(0, (ShadowBlur * 1.5f) + Math.Abs(ShadowDrop) + BorderWidth - Margin);

    public static Shape Box(float radius = 0) => Box(radius, radius, radius, radius);

    public static Shape Box(float topLeft, float topRight, float bottomRight, float bottomLeft) =>
        new() { Corners = new Corners(topLeft, topRight, bottomRight, bottomLeft) };

    /// <summary>Any outline, given with y down in a box of that width and height, which is stretched over the rectangle.</summary>
    public static Shape Path(SKPath outline, float width, float height) => new() { Outline = outline, ViewBox = new SKSize(width, height) };

    /// <inheritdoc cref="Path(SKPath, float, float)"/>
    public static Shape Path(string svgPathData, float width, float height) => Path(Parse(svgPathData), width, height);

    /// <summary>
    /// An icon on a 24 by 24 grid that keeps its proportions: round-ended lines of that width, or solid with a width of 0.
    /// </summary>
    public static Shape Icon(string svgPathData, float lineWidth = 2)
    {
        var path = Parse(svgPathData);
        if (lineWidth > 0)
        {
            using var pen = new SKPaint
            {
                IsStroke = true,
                StrokeWidth = lineWidth,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round,
            };
            path = pen.GetFillPath(path, resScale: 16);
        }

        return Path(path, IconGrid, IconGrid) with { KeepsAspect = true };
    }

    public Shape Filled(Color color) => this with { Fill = color, Gradient = null };

    public Shape Filled(Gradient gradient) => this with { Fill = Color.White, Gradient = gradient };

    /// <summary>Adds a border: inside a box's edge, and centred on a path.</summary>
    public Shape Bordered(Color color, float width = 1) => this with { BorderColor = color, BorderWidth = width };

    /// <summary>Only a white border, with nothing inside.</summary>
    public Shape Outlined(float width = 1) => Filled(Color.Clear).Bordered(Color.White, width);

    /// <summary>Adds a soft shadow around the outline, moved down by <paramref name="drop"/>; a light colour makes it a glow.</summary>
    public Shape Shadowed(Color color, float blur, float drop = 0) =>
        this with { ShadowColor = color, ShadowBlur = blur, ShadowDrop = drop };

    /// <summary>Draws this far inside the rectangle on every side, or outside it when negative.</summary>
    public Shape Inset(float margin) => this with { Margin = margin };

    private static SKPath Parse(string svgPathData) =>
        SKPath.ParseSvgPathData(svgPathData) ?? throw new ArgumentException($"Not SVG path data: {svgPathData}", nameof(svgPathData));
}

/// <summary>The radius of each corner of a box.</summary>
internal readonly record struct Corners(float TopLeft, float TopRight, float BottomRight, float BottomLeft);
