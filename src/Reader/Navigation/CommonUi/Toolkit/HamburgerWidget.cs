/*
 * Opens and closes a menu by a toggle and passes each press of a menu button to the handlers added
 * from outside. OnCreated routes the buttons to OnButtonClick and the toggle to ShowMenu, which
 * keeps the status text and the menu in step.
 */
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>A toggle that opens a menu of buttons, each of which asks for a state.</summary>
public sealed class HamburgerWidget(Toggle toggle, Label toggleStatus, Node menuRoot, IReadOnlyList<OvkButton> menuButtons) : Component
{
    private Action<OvkButton>? _onStateChangeButtonClick;

    public void SetVisibility(bool isVisible) => Node.SetActive(isVisible);

    public void AddStateChangeButtonClickHandler(Action<OvkButton> handler) => _onStateChangeButtonClick += handler;

    protected override void OnCreated()
    {
        foreach (var button in menuButtons)
        {
            button.SetStateChangeHandler(OnButtonClick);
        }

        toggle.IsOn = false;
        toggle.ValueChanged += ShowMenu;
        // Called directly so that text and menu start closed whether or not setting the toggle has
        // raised a change.
        ShowMenu(false);
    }

    private void ShowMenu(bool isOpen)
    {
        toggleStatus.Text = isOpen ? "X" : "=";
        menuRoot.SetActive(isOpen);
    }

    private void OnButtonClick(OvkButton button)
    {
        Stage.Loop.Console.Info($"Hamburger menu click '{button.Node.Name}'");
        // Closes by way of the toggle, so toggle, text and menu agree, and does so before the
        // handlers start a state change.
        toggle.IsOn = false;
        _onStateChangeButtonClick?.Invoke(button);
    }
}
