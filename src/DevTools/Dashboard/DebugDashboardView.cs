using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The dashboard's screen: a small visibility toggle that stays on screen, and behind it the panel with the open menu and the one
/// input window that serves text and option prompts. It knows nothing of paths or history; <see cref="DebugDashboard"/> tells it what
/// to draw. Each drawing rebuilds the entry views from their templates.
/// </summary>
public sealed class DebugDashboardView(DebugDashboardView.Parts parts, DebugMenuItemViewFactory viewFactory) : Component
{
    private Action? _onBackgroundClicked;
    private Action<bool>? _onVisibilityToggleChanged;
    private Action? _onVisibilityToggleLongPress;

    public Toggle VisibilityToggle => parts.VisibilityToggle;

    public Node MenuRoot => parts.MenuRoot;

    public Node ItemContainer => parts.ItemContainer;

    public Node InputWindow => parts.InputWindow.Node;

    public TextField InputField => parts.InputWindow.Field;

    public Dropdown InputDropdown => parts.InputWindow.Dropdown;

    public Label InfoText => parts.InfoText;

    public Label TitleText => parts.TitleText;

    public Label PromptText => parts.InputWindow.Prompt;

    public void AddBackgroundClickHandler(Action handler) => _onBackgroundClicked += handler;

    public void AddVisibilityToggleChangedHandler(Action<bool> handler) => _onVisibilityToggleChanged += handler;

    public void AddVisibilityToggleLongPressHandler(Action handler) => _onVisibilityToggleLongPress += handler;

    /// <summary>Switches the toggle on and shows the panel. The toggle's change draws the open menu.</summary>
    public void ShowMenu()
    {
        parts.VisibilityToggle.IsOn = true;
        parts.MenuRoot.SetActive(true);
    }

    public void ShowMenu(DebugMenu menu, string environmentInfo)
    {
        HideInputWindow();
        parts.MenuRoot.SetActive(true);
        parts.InfoText.Text = environmentInfo;
        parts.TitleText.Text = menu.Name;
        foreach (var child in parts.ItemContainer.Children.ToList())
        {
            child.Destroy();
        }

        for (var index = 0; index < menu.MenuItems.Count; index++)
        {
            var item = menu.MenuItems[index];
            if (TemplateFor(item) is not { } template)
            {
                Stage.Loop.Console.Error($"{nameof(DebugDashboardView)} found no template for the entry kind {item.GetType().FullName}");
                continue;
            }

            var instance = viewFactory.Create(template, parts.ItemContainer);
            item.PopulateView(instance);
            instance.Name = $"{index}-{item.Id}";
        }
    }

    public void HideMenu()
    {
        parts.MenuRoot.SetActive(false);
        parts.VisibilityToggle.IsOn = false;
    }

    public void ShowInputWindow(string prompt, Action<string> onInputConfirm) => parts.InputWindow.Show(prompt, onInputConfirm);

    public void ShowInputWindow(string prompt, IReadOnlyList<string> options, Action<string> onInputConfirm) =>
        parts.InputWindow.Show(prompt, options, onInputConfirm);

    public void HideInputWindow() => parts.InputWindow.Hide();

    /// <summary>Makes the toggle invisible, or visible again. It keeps working while it cannot be seen.</summary>
    public void ToggleVisibilityToggleVisuals()
    {
        var graphic = parts.VisibilityToggleGraphic;
        graphic.Color = graphic.Color.A < 1e-5f ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 0);
    }

    protected override void OnCreated()
    {
        parts.VisibilityToggle.IsOn = false;
        parts.BackgroundButton.Clicked += () => _onBackgroundClicked?.Invoke();
        parts.InputWindow.Connect();
        parts.VisibilityToggle.ValueChanged += isOn => _onVisibilityToggleChanged?.Invoke(isOn);
        if (parts.VisibilityToggle.Node.Get<LongPressDetector>() is { } longPress)
        {
            longPress.OnLongPress = () => _onVisibilityToggleLongPress?.Invoke();
        }
    }

    private ITemplate? TemplateFor(DebugMenuItem item) => item switch
    {
        DebugMenuButtonItem => parts.ButtonTemplate,
        DebugMenuToggleItem => parts.ToggleTemplate,
        DebugMenuTextItem => parts.TextTemplate,
        _ => null,
    };

    /// <summary>What the template made, for the view to drive.</summary>
    public sealed record Parts(
        Toggle VisibilityToggle,
        Image VisibilityToggleGraphic,
        Node MenuRoot,
        Button BackgroundButton,
        Label InfoText,
        Label TitleText,
        Node ItemContainer,
        DebugInputWindow InputWindow)
    {
        public ITemplate? ButtonTemplate { get; init; }

        public ITemplate? ToggleTemplate { get; init; }

        public ITemplate? TextTemplate { get; init; }
    }
}
