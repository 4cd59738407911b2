namespace Quillfern.Toolkit.Core;

/// <summary>Shows popups one at a time, in the order asked for. A button first closes its popup and then runs its action.</summary>
public interface IPopupManager
{
    /// <summary>The handler is given the full name of the state that a button asks for.</summary>
    void AddStateChangeRequestHandler(Action<string> handler);

    void AddBackRequestHandler(Action handler);

    void RequestShowPopup(PopupSettingsData data);

    void HideInstant();

    /// <summary>Takes back a popup that was asked for: it is not shown, or it closes now, and none of its buttons is pressed.</summary>
    void Withdraw(PopupSettingsData data);

    /// <summary>Presses the visible popup's cancel button, if it has one.</summary>
    /// <returns>Whether a popup was showing, and so has taken the back key.</returns>
    bool TryCancelPopupIfVisible();
}
