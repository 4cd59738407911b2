/*
 * Sorts a key press into a submit sent to the selected node or a search for a neighbour to select.
 * The search scores the widgets on the selected node's stage by the direction and distance of
 * their centres, so the node must be in a scene.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Platform.Input;

/// <summary>Moves the selection with the arrow keys, and submits it with Enter or Space.</summary>
internal static class KeyNavigation
{
    public static void Handle(InputSystem input, Node selected, KeyPress press)
    {
        switch (press)
        {
            // Holding the key submits once, while held arrows keep moving.
            case { Key: Key.Enter or Key.Space, IsRepeat: false } when input.Reaches(selected):
                selected.Send<ISelectionTarget>(target => target.OnSubmit());
                break;
            case { Key: Key.Left or Key.Right }:
                Move(input, selected, press.Key == Key.Right ? Vector2.UnitX : -Vector2.UnitX);
                break;
            case { Key: Key.Up or Key.Down }:
                Move(input, selected, press.Key == Key.Up ? Vector2.UnitY : -Vector2.UnitY);
                break;
        }
    }

    private static void Move(InputSystem input, Node selected, Vector2 direction)
    {
        var from = selected.WorldRect.Center;
        var best = Canvas.InWindow(selected.Scene!.Stage)
            .SelectMany(canvas => canvas.Node.FindAll<Selectable>(includeInactive: false))
            .Where(widget => widget is { IsActive: true, Interactable: true } && Score(widget) > 0 && input.Reaches(widget.Node))
            .MaxBy(Score);
        // Null when no widget qualifies, which leaves the selection as it was.
        best?.Select();

        // Nearer and straighter ahead both count.
        float Score(Selectable widget)
        {
            // Equals the cosine of the angle off course divided by the distance: going right,
            // offsets (100, 0) and (50, 50) both score 0.01. Widgets behind or level score 0 or
            // less, and a zero offset, as for the selected node itself, gives NaN, so the filter's
            // "> 0" drops them.
            var way = widget.Node.WorldRect.Center - from;
            return Vector2.Dot(way, direction) / way.LengthSquared();
        }
    }
}
