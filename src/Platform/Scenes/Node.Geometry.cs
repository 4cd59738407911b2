using System.Numerics;

namespace Quillfern.Platform.Scenes;

// The rectangle, in reference units with y up. The anchors, pivot, anchored position and size delta are the state; size,
// offsets and local position are views of it.
public sealed partial class Node
{
    private Vector2 _size;

    /// <summary>The bottom-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set => Reshape(ref field, value); } = new(0.5f);

    /// <summary>The top-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set => Reshape(ref field, value); } = new(0.5f);

    /// <summary>The point, as a fraction of this rectangle, that is positioned and about which it scales and rotates.</summary>
    public Vector2 Pivot { get; set => Reshape(ref field, value); } = new(0.5f);

    /// <summary>The pivot's distance from its place between the anchors.</summary>
    public Vector2 AnchoredPosition { get; set => Move(ref field, value); }

    /// <summary>How much larger the rectangle is than the space between its anchors.</summary>
    public Vector2 SizeDelta { get; set => Reshape(ref field, value); }

    /// <summary>A negative scale mirrors the node, its children and their hit tests.</summary>
    public Vector2 Scale { get; set => Move(ref field, value); } = Vector2.One;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set => Move(ref field, value); }

    public Vector2 Size
    {
        get => _size;
        set => SizeDelta = value - AnchorSpan;
    }

    public float Width
    {
        get => _size.X;
        set => SizeDelta = SizeDelta with { X = value - AnchorSpan.X };
    }

    public float Height
    {
        get => _size.Y;
        set => SizeDelta = SizeDelta with { Y = value - AnchorSpan.Y };
    }

    /// <summary>The rectangle in the node's own space, whose origin is the pivot.</summary>
    public Rect Rect => new(-Pivot * _size, _size);

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorPoint + AnchoredPosition;
        set => AnchoredPosition = value - AnchorPoint;
    }

    /// <summary>The bottom-left corner's distance from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The top-right corner's distance from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => OffsetMin + SizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    public Matrix3x2 LocalToParent
    {
        get
        {
            var transform = Matrix3x2.CreateScale(Scale);
            if (Rotation != 0)
            {
                transform *= Matrix3x2.CreateRotation(float.DegreesToRadians(Rotation));
            }

            transform.Translation = LocalPosition;
            return transform;
        }
    }

    public Matrix3x2 LocalToWorld => Parent is null ? LocalToParent : LocalToParent * Parent.LocalToWorld;

    /// <summary>The bounds of the rectangle in the space of the scene's roots.</summary>
    public Rect WorldRect => Rect.Transformed(LocalToWorld);

    private Vector2 AnchorSpan => (Parent?._size ?? Vector2.Zero) * (AnchorMax - AnchorMin);

    private Vector2 AnchorPoint => Parent is null ? Vector2.Zero : Parent.Rect.Min + (Parent._size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot));

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        AnchoredPosition = min + ((max - min) * Pivot);
        SizeDelta = max - min;
    }

    public Vector2 ToWorld(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToWorld);

    /// <summary>NaN when the node is scaled to nothing, which no rectangle contains.</summary>
    public Vector2 ToLocal(Vector2 worldPoint)
    {
        Matrix3x2.Invert(LocalToWorld, out var worldToLocal);
        return Vector2.Transform(worldPoint, worldToLocal);
    }

    private bool Move<T>(ref T state, T value)
        where T : IEquatable<T>
    {
        if (state.Equals(value))
        {
            return false;
        }

        state = value;
        Invalidate();
        return true;
    }

    private void Reshape(ref Vector2 state, Vector2 value)
    {
        if (Move(ref state, value))
        {
            Resize();
        }
    }

    private void Resize()
    {
        if (!Move(ref _size, AnchorSpan + SizeDelta))
        {
            return;
        }

        for (var index = 0; index < _children.Count; index++)
        {
            _children[index].Resize();
        }

        Notify(static component => component.OnResized());
        Parent?.Notify(static component => component.OnChildResized());
    }
}
