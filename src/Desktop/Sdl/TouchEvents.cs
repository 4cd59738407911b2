using System.Numerics;
using Quillfern.Platform.Input;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// Passes each finger to the app as itself. SDL also makes mouse events of the first finger; those are left out, so that the app's
/// own switch decides which fingers move the pointer.
/// </summary>
internal static class TouchEvents
{
    /// <returns>Whether the event was a touch, or a mouse event made of one.</returns>
    public static bool Handle(in SDL_Event next, InputSystem input, Vector2 windowPixels)
    {
        switch (next.Type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                input.PressTouch(FingerOf(next.tfinger), PositionOf(next.tfinger, windowPixels));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                input.MoveTouch(FingerOf(next.tfinger), PositionOf(next.tfinger, windowPixels));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                input.ReleaseTouch(FingerOf(next.tfinger), PositionOf(next.tfinger, windowPixels));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                input.ReleaseTouch(FingerOf(next.tfinger), PositionOf(next.tfinger, windowPixels), isCancelled: true);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                return next.motion.which == SDL_TOUCH_MOUSEID;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                return next.button.which == SDL_TOUCH_MOUSEID;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                return next.wheel.which == SDL_TOUCH_MOUSEID;
            default:
                return false;
        }
    }

    // A finger is named by its device and its number on that device.
    private static long FingerOf(in SDL_TouchFingerEvent finger) =>
        HashCode.Combine((ulong)finger.touchID, (ulong)finger.fingerID);

    // SDL gives the place as a share of the window's size.
    private static Vector2 PositionOf(in SDL_TouchFingerEvent finger, Vector2 windowPixels) =>
        new Vector2(finger.x, finger.y) * windowPixels;
}
