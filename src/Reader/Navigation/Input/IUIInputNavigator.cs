using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Moving between controls with keys instead of the pointer.</summary>
public interface IUIInputNavigator
{
    bool CurrentlyFocusingTextInput { get; }

    Node? CurrentSelectedObject { get; }

    string? CurrentSelectedName { get; }

    void OnTextInputFocus(string id);

    void OnTextInputBlur(string id);

    void SetActive(bool isActive);

    /// <summary>Names the control that has the keys whenever navigation is on.</summary>
    void SetSelectedObject(Node? selected);

    void ClearSelectedObject();

    void InitializeDefaultState(bool isActive);
}
