namespace Quillfern.Toolkit.Core;

/// <summary>
/// The layer that stays above every state. In the app it is only the loading overlay; popups and toasts are asked of their own
/// managers.
/// </summary>
public interface ICommonUi
{
    void SetUiSortingOrder(int sortOrder);

    /// <summary>The overlay stays up until every show has had its hide, and looks as the newest open request says.</summary>
    void ShowLoading(string requestId, LoadingVisualsSettings visualsSettings);

    void HideLoading(string requestId);

    void SetHudActive(bool isVisible);

    void SetHamburgerWidgetVisibility(bool isVisible);

    void RequestShowToast(ToastSettingsData toastData);

    void RequestShowPopup(PopupSettingsData popupData);
}
