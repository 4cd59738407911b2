namespace Quillfern.Toolkit.Core;

/// <summary>A state's handle on its scene: it shows, hides and orders it, and hears its navigation buttons.</summary>
public interface INavStateSceneVisuals
{
    void Show();

    void Hide();

    void SetUiSortOrder(int sortOrder);

    void AddStateChangeButtonClickHandler(Action<OvkButton> handler);

    void AddBackButtonClickHandler(Action handler);
}
