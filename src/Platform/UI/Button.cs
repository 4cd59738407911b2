using Quillfern.Platform.Input;

namespace Quillfern.Platform.UI;

/// <summary>Reports clicks on the graphics of its node and those below it.</summary>
public class Button(Action? onClick = null) : Selectable
{
    public event Action? Clicked = onClick;

    /// <summary>Raises <see cref="Clicked"/> from code, whether or not the button is interactable.</summary>
    public void Click() => this.Raise(Clicked);

    public void ClearListeners() => Clicked = null;

    public override void OnPointerClick(PointerEvent pointer)
    {
        if (Accepts(pointer))
        {
            Click();
        }
    }

    public override void OnSubmit()
    {
        if (Interactable && GroupsAreInteractable())
        {
            Click();
        }
    }
}
