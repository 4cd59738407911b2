using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>The bar that states may switch on and off.</summary>
public interface IHud
{
    void SetActive(bool isActive);
}

/// <summary>A bar of buttons that each ask for a state.</summary>
public sealed class HudNav(IReadOnlyList<OvkButton> navButtons) : Component, IHud
{
    private Action<OvkButton>? _onStateChangeButtonClick;

    public void SetActive(bool isActive) => Node.SetActive(isActive);

    public void AddStateChangeButtonClickHandler(Action<OvkButton> handler) => _onStateChangeButtonClick += handler;

    protected override void OnCreated()
    {
        foreach (var button in navButtons)
        {
            button.SetStateChangeHandler(OnButtonClick);
        }
    }

    private void OnButtonClick(OvkButton button)
    {
        Stage.Loop.Console.Info($"HudNav click '{button.Node.Name}'");
        _onStateChangeButtonClick?.Invoke(button);
    }
}
