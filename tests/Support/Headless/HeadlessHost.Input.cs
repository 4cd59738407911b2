using System.Numerics;
using Quillfern.Platform.Input;
using Quillfern.Platform.Scenes;

namespace Quillfern.Testing;

// The user's hands. Positions are window pixels from the top-left corner, as in a saved frame, and each action steps the frames
// that deliver it.
public sealed partial class HeadlessHost
{
    public void Hover(Vector2 at) => Act(input => input.MovePointer(at));

    public void Press(Vector2 at, PointerButton button = PointerButton.Left) => Act(input =>
    {
        input.MovePointer(at);
        input.PressPointer(button);
    });

    public void Release(PointerButton button = PointerButton.Left) => Act(input => input.ReleasePointer(button));

    public void Tap(Vector2 at, PointerButton button = PointerButton.Left)
    {
        Press(at, button);
        Release(button);
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Taps where the node's middle is. As for a user, whatever lies on top there gets the tap.</summary>
    public void Tap(Node node) => Tap(CenterOf(node));

    /// <summary>Presses, moves at an even pace, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.2)
    {
        Press(from);
        var frames = Math.Max(1, (int)(seconds * FramesPerSecond));
        for (var frame = 1; frame <= frames; frame++)
        {
            Hover(Vector2.Lerp(from, to, (float)frame / frames));
        }

        Release();
    }

    /// <param name="notches">Positive is away from the user, which scrolls up.</param>
    public void TurnWheel(Vector2 at, float notches) => Act(input =>
    {
        input.MovePointer(at);
        input.TurnWheel(new Vector2(0, notches));
    });

    /// <summary>Presses a key in one frame and lets it go in the next.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Act(input => input.PressKey(new KeyPress(key, modifiers)));
        Act(input => input.ReleaseKey(key));
    }

    /// <summary>Types into whatever has the keyboard, a character at a time.</summary>
    public void Type(string text) => Act(input =>
    {
        foreach (var character in text.EnumerateRunes())
        {
            input.EnterText(character.ToString());
        }
    });

    /// <summary>A finger comes down; <paramref name="finger"/> names it until it is lifted.</summary>
    public void Touch(long finger, Vector2 at) => Act(input => input.PressTouch(finger, at));

    public void MoveTouch(long finger, Vector2 at) => Act(input => input.MoveTouch(finger, at));

    public void Lift(long finger, Vector2 at) => Act(input => input.ReleaseTouch(finger, at));

    /// <summary>Where the node's middle is in the window.</summary>
    public Vector2 CenterOf(Node node) => node.WorldRect.Center with { Y = Stage.ScreenSize.Y - node.WorldRect.Center.Y };

    private void Act(Action<InputSystem> action)
    {
        action(Stage.Input);
        Step();
    }
}
