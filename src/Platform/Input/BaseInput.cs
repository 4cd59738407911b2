namespace Quillfern.Platform.Input;

/// <summary>
/// What the pointer reads the devices through. This one reports them as they are; another can hide the mouse, or some fingers, from
/// the nodes without changing what the devices themselves report.
/// </summary>
public class BaseInput(InputSystem input)
{
    protected InputSystem Input => input;

    public virtual bool MousePresent => true;

    public virtual bool TouchSupported => true;

    public virtual int TouchCount => input.Touches.Count;

    public virtual Touch GetTouch(int index) => input.Touches[index];

    public virtual bool GetMouseButton(PointerButton button) => input.IsHeld(button);

    public virtual bool GetMouseButtonDown(PointerButton button) => input.WasPressed(button);

    public virtual bool GetMouseButtonUp(PointerButton button) => input.WasReleased(button);

    /// <summary>Whether the finger is among the touches reported, so that its presses and moves reach the nodes.</summary>
    public bool Reports(int fingerId)
    {
        if (!TouchSupported)
        {
            return false;
        }

        for (var index = 0; index < TouchCount; index++)
        {
            if (GetTouch(index).FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }
}
