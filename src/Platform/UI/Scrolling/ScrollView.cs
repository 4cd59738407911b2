using System.Numerics;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Moves one child behind its node's rectangle, the viewport, by dragging and the wheel.</summary>
public sealed class ScrollView : Component, IDragTarget, IWheelTarget
{
    private const float UnitsPerNotch = 64;

    /// <summary>Each second, a glide's remaining way shrinks by e to the power of this.</summary>
    private const float WheelDecay = 18;

    /// <inheritdoc cref="WheelDecay"/>
    private const float FlingDecay = 4;

    private IDisposable? _gliding;
    private IDisposable? _following;
    private (Vector2 Offset, Vector2 Content, Vector2 Viewport) _reported;
    private Vector2 _glide;
    private float _glideDecay;
    private Vector2 _velocity;
    private Vector2 _draggedThisFrame;

    /// <summary>
    /// Raised with <see cref="Position"/> when it changes, and after layout when the content or the viewport changed size.
    /// </summary>
    public event Action<Vector2>? ValueChanged;

    public required Node Content { get; init; }

    public Node Viewport => Node;

    /// <summary>Whether the user can scroll sideways. Code always can.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the user can scroll up and down. Code always can.</summary>
    public bool Vertical { get; set; } = true;

    public Scrollbar? HorizontalBar { get; init; }

    public Scrollbar? VerticalBar { get; init; }

    /// <summary>From (0, 0) at the bottom left to (1, 1) at the top right; 0 along an axis on which all the content fits.</summary>
    public Vector2 Position
    {
        get => new(Range.X > 0 ? Offset.X / Range.X : 0, Range.Y > 0 ? 1 - (Offset.Y / Range.Y) : 0);
        set
        {
            _glide = Vector2.Zero;
            MoveTo(new Vector2(value.X, 1 - value.Y) * Range);
        }
    }

    /// <summary>0 is the bottom and 1 the top.</summary>
    public float VerticalPosition
    {
        get => Position.Y;
        set => Position = Position with { Y = value };
    }

    /// <summary>How far the viewport's top-left corner lies right of and below the content's.</summary>
    private Vector2 Offset => Vector2.Clamp(RawOffset, Vector2.Zero, Range);

    private Vector2 RawOffset => new(
        Node.Rect.X - (Content.LocalPosition.X + Content.Rect.X),
        Content.LocalPosition.Y + Content.Rect.Max.Y - Node.Rect.Max.Y);

    private Vector2 Range => Vector2.Max(Content.Size - Node.Size, Vector2.Zero);

    private Vector2 Axes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    /// <summary>
    /// A ready-made view around <paramref name="content"/>, on a node of its own that fills its parent. The content spans the
    /// viewport across the direction of scrolling; along it, a layout on the content decides its length.
    /// </summary>
    /// <param name="barColor">The colour of a scroll bar; without one there is no bar.</param>
    public static ScrollView Create(Node content, bool horizontal = false, Color? barColor = null)
    {
        content.At(Anchor.TopLeft);
        if (horizontal)
        {
            (content.AnchorMin, content.SizeDelta) = (Anchor.BottomLeft, content.SizeDelta with { Y = 0 });
            content.Get<StackLayout>()?.FitsWidth = true;
        }
        else
        {
            (content.AnchorMax, content.SizeDelta) = (Anchor.TopRight, content.SizeDelta with { X = 0 });
            content.Get<StackLayout>()?.FitsHeight = true;
        }

        var viewport = new Node("Scroll View").Fill().With(new HitArea(), new Mask()).Add(content);
        var bar = barColor is { } color ? Scrollbar.Create(color, horizontal) : null;
        bar?.Node.SetParent(viewport);
        return viewport.Attach(new ScrollView
        {
            Content = content,
            Horizontal = horizontal,
            Vertical = !horizontal,
            HorizontalBar = horizontal ? bar : null,
            VerticalBar = horizontal ? null : bar,
        });
    }

    public void ClearListeners() => ValueChanged = null;

    void IDragTarget.OnDragBegin(PointerEvent pointer) => _glide = _velocity = Vector2.Zero;

    void IDragTarget.OnDrag(PointerEvent pointer)
    {
        var way = pointer.DeltaIn(Node) * new Vector2(-1, 1) * Axes;
        _draggedThisFrame += way;
        MoveTo(Offset + way);
    }

    void IDragTarget.OnDragEnd(PointerEvent pointer) => (_glide, _glideDecay) = (_velocity / FlingDecay, FlingDecay);

    void IWheelTarget.OnWheel(Vector2 notches)
    {
        // Most mice have one wheel, so it also serves a view that only scrolls sideways.
        var way = new Vector2(notches.X - (Vertical ? 0 : notches.Y), -notches.Y) * Axes * UnitsPerNotch;
        (_glide, _glideDecay) = (way + (_glideDecay == WheelDecay ? _glide : Vector2.Zero), WheelDecay);
    }

    protected override void OnCreated()
    {
        HorizontalBar?.Dragged += value => Position = Position with { X = value };
        VerticalBar?.Dragged += value => VerticalPosition = value;
    }

    protected override void OnEnabled()
    {
        _gliding = Stage.Loop.Subscribe(FramePhase.LateUpdate, Glide);
        _following = Stage.Loop.Subscribe(FramePhase.Layout, FollowSizes);
    }

    protected override void OnDisabled()
    {
        _gliding?.Dispose();
        _following?.Dispose();
        _glide = Vector2.Zero;
    }

    private void Glide()
    {
        if (Clock.UnscaledDeltaTime is > 0 and var seconds)
        {
            // Smoothed over a few frames, so that a fling follows the hand's last movement and a pause before letting go stops it.
            _velocity = Vector2.Lerp(_velocity, _draggedThisFrame / seconds, 1 - MathF.Exp(-25 * seconds));
            _draggedThisFrame = Vector2.Zero;
            if (_glide != Vector2.Zero)
            {
                var step = _glide.Length() < 0.5f ? _glide : _glide * (1 - MathF.Exp(-_glideDecay * seconds));
                _glide -= step;
                MoveTo(Offset + step);
            }
        }
    }

    private void FollowSizes()
    {
        Layout.Flush(Stage);
        if (_reported.Content != Content.Size || _reported.Viewport != Node.Size)
        {
            MoveTo(Offset);
        }
    }

    private void MoveTo(Vector2 offset)
    {
        offset = Vector2.Clamp(offset, Vector2.Zero, Range);
        if (!float.IsFinite(offset.X + offset.Y))
        {
            return;
        }

        var way = offset - RawOffset;
        if (way.Length() > 1e-3f)
        {
            Content.AnchoredPosition += way * new Vector2(-1, 1);
        }

        var state = (Offset, Content.Size, Node.Size);
        if (state != _reported)
        {
            _reported = state;
            HorizontalBar?.Show(Position.X, Node.Width / Content.Width);
            VerticalBar?.Show(Position.Y, Node.Height / Content.Height);
            this.Raise(ValueChanged, Position);
        }
    }
}
