using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>While it is active the keys move the selection and the pointer is ignored.</summary>
public sealed class SelectionUINavigator(InputSystem input, IEngineConsole console) : IUIInputNavigator
{
    private bool _isActive;
    private Node? _requested;

    public bool CurrentlyFocusingTextInput { get; private set; }

    public Node? CurrentSelectedObject => _isActive ? input.Selected : null;

    public string CurrentSelectedName => CurrentSelectedObject?.Name ?? "null";

    public void OnTextInputFocus(string id)
    {
        CurrentlyFocusingTextInput = true;
        console.Info("focused");
    }

    public void OnTextInputBlur(string id)
    {
        CurrentlyFocusingTextInput = false;
        console.Info("blured");
    }

    public void SetActive(bool isActive)
    {
        if (isActive != _isActive)
        {
            InitializeDefaultState(isActive);
        }
    }

    public void SetSelectedObject(Node? selected) =>
        Request(selected ?? throw new ArgumentException("The selected object cannot be set to null. Use ClearSelectedObject instead."));

    public void ClearSelectedObject() => Request(null);

    public void InitializeDefaultState(bool isActive)
    {
        _isActive = input.NavigatesWithKeys = isActive;
        input.PointerEnabled = !isActive;
        input.Selected = isActive ? _requested ?? input.Selected : null;
    }

    private void Request(Node? selected)
    {
        _requested = selected;
        if (_isActive)
        {
            input.Selected = selected;
        }
    }
}
