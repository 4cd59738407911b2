using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The dashboard's one input window, which asks for a text or for one of a few options, and gives the answer to whoever asked
/// once it is confirmed. Cancelling only closes it.
/// </summary>
public sealed class DebugInputWindow(Node window, Label prompt, TextField input, Dropdown dropdown, Button confirm, Button cancel)
{
    public Node Node => window;

    public Label Prompt => prompt;

    public TextField Field => input;

    public Dropdown Dropdown => dropdown;

    /// <summary>Lets the cancel button close the window; called once, when the view is created.</summary>
    public void Connect() => cancel.Clicked += Hide;

    public void Show(string text, Action<string> onInputConfirm)
    {
        Open(text, withInput: true);
        input.Text = "";
        input.ClearSubmitListeners();
        confirm.ClearListeners();
        confirm.Clicked += () => Submit(input.Text);
        input.Submitted += Submit;
        input.Select();

        void Submit(string answer)
        {
            Hide();
            onInputConfirm(answer);
        }
    }

    public void Show(string text, IReadOnlyList<string> options, Action<string> onInputConfirm)
    {
        Open(text, withInput: false);
        dropdown.Options = options;
        confirm.ClearListeners();

        // With no options there is nothing to confirm, so the window stays open and nothing is called.
        confirm.Clicked += () =>
        {
            if (dropdown.Chosen is { } chosen)
            {
                Hide();
                onInputConfirm(chosen);
            }
        };
    }

    public void Hide() => window.SetActive(false);

    private void Open(string text, bool withInput)
    {
        window.SetActive(true);
        input.Node.SetActive(withInput);
        dropdown.Node.SetActive(!withInput);
        prompt.Text = text;
    }
}
