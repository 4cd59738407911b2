/*
 * Turns key navigation on and off by swapping the input system's source and writing its selection.
 * InitializeDefaultState has to run before the first SetActive(true), because it creates the
 * pointerless source that Apply installs. Both end in Apply, while a selection request is
 * remembered and reaches the input system at once only when navigation is active.
 */
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>While it is active the keys move the selection and the pointer is ignored.</summary>
public sealed class SelectionUINavigator(InputSystem input, IEngineConsole console) : IUIInputNavigator
{
    private bool _isActive;
    /// <summary>
    /// Outlives switching off: Apply clears input.Selected but not this, so the same node is
    /// selected again at the next activation.
    /// </summary>
    private Node? _requested;
    private PointerlessBaseInput? _pointerless;
    private BaseInput? _replaced;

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
            _isActive = isActive;
            Apply();
        }
    }

    public void SetSelectedObject(Node? selected) =>
        Request(selected ?? throw new ArgumentException("The selected object cannot be set to null. Use ClearSelectedObject instead."));

    public void ClearSelectedObject() => Request(null);

    public void InitializeDefaultState(bool isActive)
    {
        _isActive = isActive;
        _pointerless ??= new PointerlessBaseInput(input);
        Apply();
    }

    private void Apply()
    {
        input.NavigatesWithKeys = _isActive;
        if (!_isActive)
        {
            if (_replaced is not null)
            {
                input.Source = _replaced;
                _replaced = null;
            }

            input.Selected = null;
            return;
        }

        // Skipped when the pointerless source is already in place, as on a second
        // InitializeDefaultState(true); otherwise _replaced would be overwritten with it and the
        // source to restore would be lost.
        if (input.Source != _pointerless)
        {
            _replaced = input.Source;
            input.Source = _pointerless!;
        }

        if (_requested is not null)
        {
            input.Selected = _requested;
        }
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
