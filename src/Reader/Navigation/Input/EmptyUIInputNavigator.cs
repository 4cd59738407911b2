/*
 * Satisfies IUIInputNavigator without keeping any state: the queries answer false or null whatever
 * was called before, so TextInputFocusHandler and UINavigatorActiveController can drive it as
 * usual while the input system's source and selection stay untouched.
 */
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>The app's navigator: it is read with the pointer, so this does nothing.</summary>
public sealed class EmptyUIInputNavigator : IUIInputNavigator
{
    public bool CurrentlyFocusingTextInput => false;

    public Node? CurrentSelectedObject => null;

    public string? CurrentSelectedName => null;

    public void OnTextInputFocus(string id)
    {
    }

    public void OnTextInputBlur(string id)
    {
    }

    public void SetActive(bool isActive)
    {
    }

    public void SetSelectedObject(Node? selected)
    {
    }

    public void ClearSelectedObject()
    {
    }

    public void InitializeDefaultState(bool isActive)
    {
    }
}
