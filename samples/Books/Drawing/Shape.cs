/*
 * Wraps a Skia path as a value that the art can build, join, cut, move and trace. Factories draw
 * through Build or parse path data, and each operation returns a new Shape and leaves its operands
 * as they were. Trace and Ribbon work as a pair for Painter.Stroke: one turns a contour into
 * points, the other turns points into a tapering outline.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillfern.Samples.Drawing;

/// <summary>An immutable outline. A string converts to one as SVG path data; y grows downwards.</summary>
internal sealed class Shape(SKPath path)
{
    public SKPath Path { get; } = path;

    /// <summary>
    /// Measured on the curves themselves, not on their control points, so Form's gradient spans
    /// just what is seen.
    /// </summary>
    public SKRect Bounds => Path.TightBounds;

    public static implicit operator Shape(string data) =>
        new(SKPath.ParseSvgPathData(data) ?? throw new FormatException($"Not SVG path data: {data}"));

    public static Shape operator +(Shape left, Shape right) => left.Combine(right, SKPathOp.Union);

    public static Shape operator -(Shape left, Shape right) => left.Combine(right, SKPathOp.Difference);

    public static Shape Circle(float x, float y, float radius) => Oval(x, y, radius, radius);

    public static Shape Oval(float x, float y, float radiusX, float radiusY) =>
        Build(builder => builder.AddOval(new SKRect(x - radiusX, y - radiusY, x + radiusX, y + radiusY)));

    public static Shape Box(float x, float y, float width, float height, float corner = 0) =>
        Build(builder => builder.AddRoundRect(SKRect.Create(x, y, width, height), corner, corner));

    public static Shape Polygon(IEnumerable<Vector2> points, bool closed = true) =>
        Build(builder => builder.AddPoly(points.Select(point => new SKPoint(point.X, point.Y)).ToArray(), closed));

    /// <summary>A box whose top is a half circle.</summary>
    public static Shape Arch(float x, float y, float width, float height) =>
        $"M{x} {y + height} V{y + width / 2} a{width / 2} {width / 2} 0 0 1 {width} 0 V{y + height}Z";

    /// <summary>A four-pointed glint.</summary>
    public static Shape Sparkle(float x, float y, float radius) =>
        $"M{x} {y - radius} Q{x} {y} {x + radius} {y} Q{x} {y} {x} {y + radius} Q{x} {y} {x - radius} {y} Q{x} {y} {x} {y - radius}Z";

    /// <summary>Many shapes filled as one, without the cost of merging their outlines.</summary>
    public static Shape Group(IEnumerable<Shape> shapes) => Build(builder =>
    {
        foreach (var shape in shapes)
        {
            // Contours stay separate, so a line drawn around a group also shows edges inside
            // overlaps, which + would remove.
            builder.AddPath(shape.Path);
        }
    });

    /// <summary>The whole of a shape whose right half is given.</summary>
    public static Shape Symmetric(Shape half) => half + half.Mirrored();

    /// <summary>A brush stroke along the points: widest at <paramref name="peak"/> (0 to 1) and pointed at the ends.</summary>
    public static Shape Ribbon(IReadOnlyList<Vector2> spine, float width, float peak = .5f)
    {
        // One side runs forwards from the front and the other backwards from the end, so the
        // points go once round the stroke: of 56, the first spine point fills 0 and 55.
        var edge = new Vector2[spine.Count * 2];
        for (var i = 0; i < spine.Count; i++)
        {
            // Runs from 0 to 1 and needs two points or more, as the divisor is the count less one.
            var along = i / (spine.Count - 1f);
            // Is 0 at the peak and 1 at the ends. With a peak of .3, both .15 and .65 give .5.
            // Keep the peak below 1, or the last point divides 0 by 0.
            var fromPeak = along < peak ? (peak - along) / peak : (along - peak) / (1 - peak);
            // Taken from the neighbours on both sides, which smooths the bends; an end point has
            // only one.
            var heading = Vector2.Normalize(spine[Math.Min(i + 1, spine.Count - 1)] - spine[Math.Max(i - 1, 0)]);
            // A quarter turn from the heading, times half the width there: for width 10, 5 at the
            // peak, 3.75 at .5 and 0 at the ends.
            var reach = new Vector2(-heading.Y, heading.X) * (width / 2 * (1 - fromPeak * fromPeak));
            edge[i] = spine[i] + reach;
            edge[^(i + 1)] = spine[i] - reach;
        }

        return Polygon(edge);
    }

    /// <summary>
    /// Flips about x = 0, so a half given to Symmetric should reach that axis.
    /// </summary>
    public Shape Mirrored() => Transformed(SKMatrix.CreateScale(-1, 1));

    public Shape Moved(float x, float y) => Transformed(SKMatrix.CreateTranslation(x, y));

    /// <summary>Evenly spaced points along each contour.</summary>
    public IEnumerable<Vector2[]> Trace(int count)
    {
        using var measure = new SKPathMeasure(Path, resScale: 4);
        do
        {
            // Dividing by count - 1 puts a point on both ends of the contour: 28 points on a
            // length of 270 lie 10 apart.
            yield return [.. Enumerable.Range(0, count)
                .Select(i => measure.GetPosition(measure.Length * i / (count - 1)))
                .Select(point => new Vector2(point.X, point.Y))];
        }
        while (measure.NextContour());
    }

    private static Shape Build(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return new Shape(builder.Detach());
    }

    private Shape Transformed(SKMatrix matrix)
    {
        // Transform changes a path in place, so it must work on a copy.
        var copy = new SKPath(Path);
        copy.Transform(matrix);
        return new Shape(copy);
    }

    private Shape Combine(Shape other, SKPathOp operation) =>
        new(Path.Op(other.Path, operation) ?? throw new InvalidOperationException("The two outlines could not be combined."));
}
