using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The text entry's scene: a field, OK, which keeps the edit, and Cancel, which drops it.</summary>
public sealed class TextEntryExampleStateSceneVisuals(NavStateSceneParts parts, TextField textEntryField, NavStateManager navStateManager)
    : NavStateSceneVisuals(parts)
{
    public bool DidChangeName { get; private set; }

    /// <summary>What the field holds; it stays readable after the scene is gone.</summary>
    public string EnteredText
    {
        get => textEntryField.Text;
        set => textEntryField.Text = value;
    }

    /// <summary>Puts the keyboard in the field, so the name can be edited at once.</summary>
    public void FocusField() => textEntryField.Select();

    public void OnOkButtonPressed()
    {
        DidChangeName = true;
        navStateManager.RequestPopState();
    }

    public void OnCancelButtonPressed() => navStateManager.RequestPopState();
}
