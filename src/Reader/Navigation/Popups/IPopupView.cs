namespace Quillfern.Toolkit.Core;

/// <summary>Draws the one popup that is showing.</summary>
public interface IPopupView
{
    /// <summary>From <see cref="Show"/> until it has finished hiding.</summary>
    bool IsActive { get; }

    void Show(PopupSettingsData data);

    /// <summary>Closes the popup, calls the hide-complete handler, and then the callback.</summary>
    void Hide(Action? postHideCallback = null);

    void HideInstant();

    void SetHideCompleteHandler(Action handler);

    /// <summary>Presses the cancel button, if there is one.</summary>
    void TryCancel();
}
