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

    public Node InputWindow => parts.InputWindow;

    public TextField InputField => parts.InputField;

    public Dropdown InputDropdown => parts.InputDropdown;

    public Label InfoText => parts.InfoText;

    public Label TitleText => parts.TitleText;

    public Label PromptText => parts.PromptText;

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

    public void ShowInputWindow(string prompt, Action<string> onInputConfirm)
    {
        OpenInputWindow(prompt, withField: true);
        parts.InputField.Text = "";
        parts.InputField.ClearSubmitListeners();
        parts.ConfirmButton.ClearListeners();
        parts.ConfirmButton.Clicked += () => Submit(parts.InputField.Text);
        parts.InputField.Submitted += Submit;
        parts.InputField.Select();

        void Submit(string text)
        {
            HideInputWindow();
            onInputConfirm(text);
        }
    }

    public void ShowInputWindow(string prompt, IReadOnlyList<string> options, Action<string> onInputConfirm)
    {
        OpenInputWindow(prompt, withField: false);
        parts.InputDropdown.Options = options;
        parts.ConfirmButton.ClearListeners();

        // With no options there is nothing to confirm, so the window stays open and nothing is called.
        parts.ConfirmButton.Clicked += () =>
        {
            if (parts.InputDropdown.Chosen is { } chosen)
            {
                HideInputWindow();
                onInputConfirm(chosen);
            }
        };
    }

    public void HideInputWindow() => parts.InputWindow.SetActive(false);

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
        parts.CancelButton.Clicked += HideInputWindow;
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

    private void OpenInputWindow(string prompt, bool withField)
    {
        parts.InputWindow.SetActive(true);
        parts.InputField.Node.SetActive(withField);
        parts.InputDropdown.Node.SetActive(!withField);
        parts.PromptText.Text = prompt;
    }

    /// <summary>What the template made, for the view to drive.</summary>
    public sealed record Parts(
        Toggle VisibilityToggle,
        Image VisibilityToggleGraphic,
        Node MenuRoot,
        Button BackgroundButton,
        Label InfoText,
        Label TitleText,
        Node ItemContainer,
        Node InputWindow,
        Label PromptText,
        TextField InputField,
        Dropdown InputDropdown,
        Button ConfirmButton,
        Button CancelButton)
    {
        public ITemplate? ButtonTemplate { get; init; }

        public ITemplate? ToggleTemplate { get; init; }

        public ITemplate? TextTemplate { get; init; }
    }
}
