/*
 * Passes hand-built SDL events to TouchEvents.Handle and checks both its answers and what two
 * buttons on a headless stage make of them. Finger and TouchMouse build the events: a finger's
 * place is a fraction of the window, a mouse's is in the window's own units. An answer of true
 * means that the event was dealt with as touch, false that it is left for others.
 */
using System.Numerics;
using Quillfern.Desktop.Sdl;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Tests.Input;

public sealed class TouchEventsTests
{
    /// <summary>
    /// Scales the fingers' fractions: finger 7 at (0.1, 0.5) lands on (45, 400), the very point
    /// that TouchMouse gives.
    /// </summary>
    private static readonly Vector2 Window = new(450, 800);

    [Fact]
    public void Each_finger_reaches_the_app_as_itself_and_the_mouse_that_sdl_makes_of_the_first_is_left_out()
    {
        using var host = new HeadlessHost();
        var input = host.Stage.Input;
        var clicks = new List<string>();
        host.Show(
            new Node("Left").At(Anchor.Left).Sized(100, 100).With(new Image(), new Button(() => clicks.Add("left"))),
            new Node("Right").At(Anchor.Right).Sized(100, 100).With(new Image(), new Button(() => clicks.Add("right"))));
        // With this off, the second finger must not click, which is why "right" is missing from
        // the clicks below.
        input.MultiTouchEnabled = false;

        // Finger 7 on the left, with SDL's copy of it as the mouse; finger 8 on the right while 7 is held.
        SDL_Event[] events =
        [
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.1f), TouchMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN),
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 8, 0.9f), Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 8, 0.9f),
            TouchMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP), Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.1f),
        ];
        var handled = events.Select(next => TouchEvents.Handle(next, input, Window)).ToList();
        // This press names no touch as its source, so it counts as a real mouse and Handle must
        // answer false.
        handled.Add(TouchEvents.Handle(new SDL_Event { button = { type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN } }, input, Window));
        host.Step();

        Assert.Equal([true, true, true, true, true, true, false], handled);
        Assert.Equal(["left"], clicks);
        // SDL's copied release is swallowed too, so a copied press that slipped through would show
        // here as a button still held.
        Assert.False(input.IsHeld(Platform.Input.PointerButton.Left));
    }

    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x) =>
        new() { tfinger = { type = type, touchID = (SDL_TouchID)1, fingerID = (SDL_FingerID)finger, x = x, y = 0.5f } };

    private static SDL_Event TouchMouse(SDL_EventType type) =>
        new() { button = { type = type, which = SDL_TOUCH_MOUSEID, button = (byte)SDLButton.SDL_BUTTON_LEFT, x = 45, y = 400 } };
}
