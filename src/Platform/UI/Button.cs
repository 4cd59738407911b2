using Quillfern.Platform.Input;

namespace Quillfern.Platform.UI;

/// <summary>Reports clicks on the graphics of its node and those below it.</summary>
public class Button(Action? onClick = null) : Selectable
{
    public event Action? Clicked = onClick;

    /// <summary>A left click reached the button while it could not be used, so the app can say why.</summary>
    public event Action? ClickedWhileUnavailable;

    /// <summary>Raises <see cref="Clicked"/> from code, whether or not the button is interactable.</summary>
    public void Click() => this.Raise(Clicked);

    public void ClearListeners() => (Clicked, ClickedWhileUnavailable) = (null, null);

    public override void OnPointerClick(PointerEvent pointer)
    {
        if (Accepts(pointer))
        {
            Click();
        }
        else if (pointer.Button == PointerButton.Left && IsActive && !Interactable && GroupsAreInteractable())
        {
            this.Raise(ClickedWhileUnavailable);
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
