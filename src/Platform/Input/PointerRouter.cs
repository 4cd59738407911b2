using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>Turns the one pointer's moves and buttons into hovers, presses, clicks and drags on nodes.</summary>
internal sealed class PointerRouter(Stage stage, InputSystem input)
{
    /// <summary>The share of the window's height that a press may wander before it is a drag: 8 reference units.</summary>
    private const float DragThreshold = 0.01f;

    /// <summary>How many frames the hover may go unchecked while nothing on the screen changes: a quarter of a second.</summary>
    private const int StillFramesBetweenChecks = 15;

    private List<Node> _hovered = [];
    private PointerEvent? _press;
    private Node? _pressed;
    private Node? _draggable;
    private bool _isDragging;
    private long _checkedAtChange = -1;
    private int _stillFrames;

    public Vector2 Position { get; private set; }

    public bool IsInWindow { get; set; }

    public bool IsOver(Node node) => _hovered.Contains(node);

    public void Move(Vector2 position)
    {
        Position = position;
        IsInWindow = true;
        if (_press is not { } press)
        {
            return;
        }

        press.MoveTo(position);
        if (!_isDragging && _draggable is not null && Vector2.Distance(position, press.PressPosition) > stage.ScreenSize.Y * DragThreshold)
        {
            BeginDrag(press);
        }

        if (_isDragging)
        {
            _draggable.Send<IDragTarget>(target => target.OnDrag(press));
        }
    }

    public void Press(PointerButton button)
    {
        if (_press is not null || !input.PointerReachesNodes)
        {
            return;
        }

        var hit = UpdateHover();
        var press = _press = new PointerEvent(Position, button);
        _pressed = hit.Nearest<IPressTarget>();
        _draggable = button == PointerButton.Left ? hit.Nearest<IDragTarget>() : null;
        if (hit.Nearest<ISelectionTarget>() is var nearest && nearest != input.Selected && !input.KeepsKeyboardFrom(nearest))
        {
            input.Selected = null;
        }

        _pressed.Send<IPressTarget>(target => target.OnPointerDown(press));
    }

    public void Release(PointerButton button)
    {
        if (_press is not { } press || press.Button != button)
        {
            return;
        }

        var (pressed, dragged) = (_pressed, _isDragging ? _draggable : null);
        (_press, _pressed, _draggable, _isDragging) = (null, null, null, false);
        var isOverPressed = UpdateHover().Nearest<IPressTarget>() == pressed;
        pressed.Send<IPressTarget>(target => target.OnPointerUp(press));
        if (press.CanClick && isOverPressed)
        {
            pressed.Send<IPressTarget>(target => target.OnPointerClick(press));
        }

        dragged.Send<IDragTarget>(target => target.OnDragEnd(press));
    }

    public void CancelPress()
    {
        if (_press is { } press)
        {
            press.CancelClick();
            Release(press.Button);
        }
    }

    /// <summary>Brings the hovers up to date, since nodes also move under a still pointer, and answers the node under it.</summary>
    /// <summary>
    /// Once a frame. Hit-testing the whole screen each frame would cost more than everything else a still frame does, so the hover is
    /// looked for again when the pointer did something or the screen changed, and now and then for what changes without a redraw,
    /// such as a node that stops taking input.
    /// </summary>
    public void RefreshHover(bool pointerActed)
    {
        if (pointerActed || stage.Changes != _checkedAtChange || ++_stillFrames >= StillFramesBetweenChecks)
        {
            UpdateHover();
        }
    }

    public Node? UpdateHover()
    {
        (_checkedAtChange, _stillFrames) = (stage.Changes, 0);
        var hit = IsInWindow && input.PointerReachesNodes ? HitTest.At(stage, Position) : null;
        var before = _hovered;
        _hovered = [];
        for (var node = hit.Nearest<IHoverTarget>(); node is not null; node = node.Parent.Nearest<IHoverTarget>())
        {
            _hovered.Add(node);
        }

        if (!before.SequenceEqual(_hovered))
        {
            var pointer = new PointerEvent(Position);
            foreach (var node in before.Except(_hovered))
            {
                node.Send<IHoverTarget>(target => target.OnPointerExit(pointer));
            }

            foreach (var node in _hovered.Except(before))
            {
                node.Send<IHoverTarget>(target => target.OnPointerEnter(pointer));
            }
        }

        return hit;
    }

    private void BeginDrag(PointerEvent press)
    {
        _isDragging = true;
        press.CancelClick();
        if (_pressed != _draggable)
        {
            // A button in a list lets go as soon as the list starts to move.
            _pressed.Send<IPressTarget>(target => target.OnPointerUp(press));
            _pressed = null;
        }

        _draggable.Send<IDragTarget>(target => target.OnDragBegin(press));
    }
}
