using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>An entry of a dashboard menu. It fills the view that each drawing makes for it, and remembers that view's parts.</summary>
public abstract class DebugMenuItem(string id)
{
    public string Id { get; } = id;

    /// <summary>The text that the entry shows the next time its menu is drawn.</summary>
    public abstract string TextContent { get; }

    public abstract void PopulateView(Node viewInstance);

    /// <summary>Only stores the text; it shows when the menu is drawn again.</summary>
    public abstract void UpdateTextContent(string textContent);

    /// <summary>Drops the listeners that the entry added to its last view.</summary>
    public virtual void Cleanup()
    {
    }
}

/// <summary>A button: a tap runs its action.</summary>
public class DebugMenuButtonItem(string id, Action? onClick) : DebugMenuItem(id)
{
    private string _buttonTextContent = id;
    private Button? _button;

    public override string TextContent => _buttonTextContent;

    public override void PopulateView(Node viewInstance)
    {
        _button = viewInstance.Find<Button>();
        if (_button is not null && onClick is not null)
        {
            _button.Clicked += onClick;
        }

        if (viewInstance.Find<Label>() is { } label)
        {
            label.Text = _buttonTextContent;
        }
    }

    public override void UpdateTextContent(string textContent) => _buttonTextContent = textContent;

    public override void Cleanup() => _button?.ClearListeners();
}

/// <summary>An on/off switch whose state is read afresh each time it is drawn.</summary>
public sealed class DebugMenuToggleItem(string id, Func<bool>? initialValueGetter, Action<bool>? onToggleChanged) : DebugMenuItem(id)
{
    private string _toggleLabelContent = id;
    private Toggle? _toggle;

    public override string TextContent => _toggleLabelContent;

    public override void PopulateView(Node viewInstance)
    {
        _toggle = viewInstance.Find<Toggle>();
        if (_toggle is not null)
        {
            // Set before the listener is attached, so that drawing runs no callback.
            _toggle.IsOn = initialValueGetter?.Invoke() ?? false;
            if (onToggleChanged is not null)
            {
                _toggle.ValueChanged += onToggleChanged;
            }
        }

        if (viewInstance.Find<Label>() is { } label)
        {
            label.Text = _toggleLabelContent;
        }
    }

    public override void UpdateTextContent(string textContent) => _toggleLabelContent = textContent;

    public override void Cleanup() => _toggle?.ClearListeners();
}

/// <summary>A read-only line of text.</summary>
public sealed class DebugMenuTextItem(string id, string textContent) : DebugMenuItem(id)
{
    private string _textContent = textContent;

    public override string TextContent => _textContent;

    public override void PopulateView(Node viewInstance)
    {
        if (viewInstance.Find<Label>() is { } label)
        {
            label.Text = _textContent;
        }
    }

    public override void UpdateTextContent(string textContent) => _textContent = textContent;
}
