using System.Numerics;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Shows which part of a <see cref="ScrollView"/>'s content is in view, and moves it when pressed or dragged.</summary>
public sealed class Scrollbar : Selectable, IDragTarget
{
    private const float Thickness = 12;
    private const float ShortestThumb = 0.08f;

    private readonly Node _thumb;
    private readonly int _axis;
    private float _grip;

    private Scrollbar(Node thumb, bool horizontal) => (_thumb, _axis) = (thumb, horizontal ? 0 : 1);

    internal event Action<float>? Dragged;

    private float ThumbLength => _thumb.AnchorMax[_axis] - _thumb.AnchorMin[_axis];

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);

        // Taken by the thumb, it stays where it is under the pointer; a press beside it brings its middle there.
        var grip = ShareAt(pointer) - _thumb.AnchorMin[_axis];
        _grip = grip >= 0 && grip <= ThumbLength ? grip : ThumbLength / 2;
        OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (Accepts(pointer))
        {
            Dragged?.Invoke((ShareAt(pointer) - _grip) / (1 - ThumbLength));
        }
    }

    /// <summary>A bar along the bottom or the right side of its parent.</summary>
    internal static Scrollbar Create(Color color, bool horizontal)
    {
        var node = new Node("Scrollbar").At(Anchor.BottomRight).With(new HitArea())
            .Add(new Node("Thumb").Fill().With(new Image(Shape.Pill.Inset(3.5f), color), out var thumb));
        (node.AnchorMin, node.AnchorMax) = horizontal ? (Anchor.BottomLeft, Anchor.BottomRight) : (Anchor.BottomRight, Anchor.TopRight);
        node.SizeDelta = horizontal ? new Vector2(0, Thickness) : new Vector2(Thickness, 0);
        return node.Attach(new Scrollbar(thumb.Node, horizontal) { Target = thumb });
    }

    internal void Show(float position, float shareInView)
    {
        Node.ActiveSelf = shareInView < 1;
        if (Node.ActiveSelf)
        {
            var length = Math.Max(shareInView, ShortestThumb);
            var start = position * (1 - length);
            _thumb.AnchorMin = Vector2.Zero.WithElement(_axis, start);
            _thumb.AnchorMax = Vector2.One.WithElement(_axis, start + length);
        }
    }

    private float ShareAt(PointerEvent pointer) => ((pointer.PositionIn(Node) - Node.Rect.Min) / Node.Size)[_axis];
}
