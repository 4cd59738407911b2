using System.Numerics;

namespace Quillfern.Platform.Scenes;

/// <summary>An axis-aligned rectangle. With y up, (X, Y) is its bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => Min + Size;

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => Min + (Size / 2);

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The smallest rectangle around this one after a transform.</summary>
    public Rect Transformed(Matrix3x2 transform)
    {
        var center = Vector2.Transform(Center, transform);
        var size = Vector2.Abs(new Vector2(transform.M11, transform.M12) * Width) + Vector2.Abs(new Vector2(transform.M21, transform.M22) * Height);
        return new Rect(center - (size / 2), size);
    }
}
