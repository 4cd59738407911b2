/*
 * Turns SDL's events into calls on the app's input system and, the other way, tells SDL when and
 * where text is being typed. Handle takes one event at a time and offers it to TouchEvents before
 * its own switch. FollowTextFocus runs after each step of the window's loop and compares the
 * focused field with the one remembered from the last call, so that SDL hears only of changes.
 * Both convert between the window's units and pixels through the window's pixel density.
 */
using System.Numerics;
using Quillfern.Platform.Input;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>Passes the window's mouse, touch, keyboard and input-method events to the app.</summary>
internal sealed unsafe class WindowInput(SdlWindow window, InputSystem input)
{
    private ITextInputTarget? _textTarget;
    private Platform.Scenes.Rect _textArea;

    public void Handle(in SDL_Event next)
    {
        // True also for a mouse event that SDL made of a finger, which therefore never reaches the
        // mouse cases below.
        if (TouchEvents.Handle(next, input, new Vector2(window.PixelSize.Width, window.PixelSize.Height)))
        {
            return;
        }

        switch (next.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                MoveTo(next.motion.x, next.motion.y);
                break;
            // A button that ToButton maps to null fails the guard, so its event is dropped without
            // even moving the pointer. For the others the move comes first, so that the press
            // lands where the event happened.
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when ToButton(next.button.Button) is { } button:
                MoveTo(next.button.x, next.button.y);
                input.PressPointer(button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when ToButton(next.button.Button) is { } button:
                MoveTo(next.button.x, next.button.y);
                input.ReleasePointer(button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                input.TurnWheel(new Vector2(next.wheel.x, next.wheel.y));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                input.LeaveWindow();
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                input.PressKey(new KeyPress(ToKey(next.key.key), ToModifiers(next.key.mod), next.key.repeat));
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                input.ReleaseKey(ToKey(next.key.key));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                input.EnterText(next.text.GetText() ?? "");
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                input.Compose(next.edit.GetText() ?? "");
                break;
        }
    }

    /// <summary>Has the input method on only while a field has the keyboard, and keeps its candidate window beside that field.</summary>
    public void FollowTextFocus()
    {
        var target = input.TextTarget;
        // The remembered area outlives the focus: a field that regains it with the same area sends
        // nothing here.
        if (target is not null && target.TextInputArea != _textArea)
        {
            _textArea = target.TextInputArea;
            // The app measures the field upwards from the bottom in pixels, SDL downwards from the
            // top in window units. In a window 1920 pixels high at density 2, a field whose top
            // edge is at 260 gets y = (1920 - 260) / 2 = 830.
            var corner = new Vector2(_textArea.X, window.PixelSize.Height - _textArea.Max.Y) / window.PixelDensity;
            var size = _textArea.Size / window.PixelDensity;
            var area = new SDL_Rect { x = (int)corner.X, y = (int)corner.Y, w = (int)size.X, h = (int)size.Y };
            SDL_SetTextInputArea(window.Handle, &area, cursor: 0);
        }

        if (target != _textTarget)
        {
            // Stopping also drops what was being composed for the last field.
            SDL_StopTextInput(window.Handle);
            _textTarget = target;
            if (target is not null)
            {
                SDL_StartTextInput(window.Handle);
            }
        }
    }

    private static PointerButton? ToButton(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => PointerButton.Left,
        SDLButton.SDL_BUTTON_RIGHT => PointerButton.Right,
        SDLButton.SDL_BUTTON_MIDDLE => PointerButton.Middle,
        _ => null,
    };

    private static Key ToKey(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_A => Key.A,
        SDL_Keycode.SDLK_C => Key.C,
        SDL_Keycode.SDLK_V => Key.V,
        SDL_Keycode.SDLK_X => Key.X,
        _ => Key.Other,
    };

    private static KeyModifiers ToModifiers(SDL_Keymod held)
    {
        // Windows reports AltGr, which types letters, as Control with Alt.
        var shortcutKey = OperatingSystem.IsMacOS() ? SDL_Keymod.SDL_KMOD_GUI : SDL_Keymod.SDL_KMOD_CTRL;
        // Either Control key counts, or either Command key on macOS, and both reach the app as
        // Control. Control with C gives Control; with Alt held too it gives None, while Shift is
        // reported in both cases.
        var isShortcut = (held & shortcutKey) != 0 && (held & SDL_Keymod.SDL_KMOD_ALT) == 0;
        return (isShortcut ? KeyModifiers.Control : KeyModifiers.None)
            | ((held & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : KeyModifiers.None);
    }

    /// <summary>
    /// At density 2 the mouse at (300, 200) becomes pixel (600, 400); y still counts from the top,
    /// unlike the text area.
    /// </summary>
    private void MoveTo(float x, float y) => input.MovePointer(new Vector2(x, y) * window.PixelDensity);
}
