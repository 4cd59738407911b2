namespace Quillfern.Runtime.UI;

/// <summary>The chapter screen as its session sets it up: the HUD, whether the screen takes touches, and the note of a slow load.</summary>
public interface IHudRole : IChapterScreenRole
{
    void SetHudActive(bool active);

    void EnableRaycasts(bool enabled);

    void ToggleLoadingStatusVisibility(bool isSpinnerVisible, bool isErrorVisible);
}
