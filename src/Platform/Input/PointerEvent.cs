using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>The pointer as a target sees it. One instance follows a press from down to up. Positions are in world space.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(Vector2 position, PointerButton button = PointerButton.Left)
    {
        Position = PreviousPosition = PressPosition = position;
        Button = button;
    }

    public PointerButton Button { get; }

    public Vector2 Position { get; private set; }

    public Vector2 PressPosition { get; }

    internal Vector2 PreviousPosition { get; private set; }

    internal bool CanClick { get; private set; } = true;

    /// <summary>The position in a node's own space: y up, from its pivot.</summary>
    public Vector2 PositionIn(Node node) => node.ToLocal(Position);

    /// <summary>How far the pointer moved since the last drag event, in a node's own space.</summary>
    public Vector2 DeltaIn(Node node) => node.ToLocal(Position) - node.ToLocal(PreviousPosition);

    /// <summary>Lets this press end without a click, as after a long press.</summary>
    public void CancelClick() => CanClick = false;

    internal void MoveTo(Vector2 position) => (PreviousPosition, Position) = (Position, position);
}
