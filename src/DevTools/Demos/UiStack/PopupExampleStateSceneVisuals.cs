using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The popup's scene: OK and Cancel, each of which closes it.</summary>
public sealed class PopupExampleStateSceneVisuals(NavStateSceneParts parts, NavStateManager navStateManager) : NavStateSceneVisuals(parts)
{
    public bool PopupResult { get; private set; }

    public void OnOkButtonPressed()
    {
        PopupResult = true;
        navStateManager.RequestPopState();
    }

    public void OnCancelButtonPressed()
    {
        PopupResult = false;
        navStateManager.RequestPopState();
    }
}
