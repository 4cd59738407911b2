/*
 * Cuts the input system's touches down to one, by list position when isIPhoneWebGL is set and by
 * finger id otherwise. TouchCount and GetTouch must choose by the same flag, or a counted touch
 * would not be the one returned.
 */
using Quillfern.Platform.Input;

namespace Quillfern.Toolkit.Core;

/// <summary>Reports at most one touch, the first finger's, and in a mobile web build no mouse.</summary>
public sealed class SingleTouchBaseInput(InputSystem input, bool isMobileWebGL, bool isIPhoneWebGL) : BaseInput(input)
{
    public const int FIRST_FINGER_ID = 0;

    public override bool MousePresent => !isMobileWebGL && base.MousePresent;

    public override int TouchCount => isIPhoneWebGL
        ? Math.Min(base.TouchCount, 1)
        : Input.Touches.Any(touch => touch.FingerId == FIRST_FINGER_ID) ? 1 : 0;

    public override Touch GetTouch(int index)
    {
        var touches = Input.Touches;
        if (isIPhoneWebGL)
        {
            return touches.Count > 0 ? touches[0] : default;
        }

        foreach (var touch in touches)
        {
            if (touch.FingerId == FIRST_FINGER_ID)
            {
                return touch;
            }
        }

        // Reached when finger 0 is not down, while TouchCount is 0.
        return touches.Count > 0 ? touches[0] : default;
    }
}
