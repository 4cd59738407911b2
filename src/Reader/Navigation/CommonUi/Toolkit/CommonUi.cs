/*
 * Joins the HUD, hamburger menu, popups, toasts and loading overlay behind one interface, and
 * passes most calls straight to the part concerned. Initialize does the wiring in the other
 * direction, from button presses to the navigation request handler. Until it has run, presses
 * reach no navigation request through this class.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>The toolkit's whole common UI. It turns presses on the HUD, the menu and popups into navigation requests.</summary>
/// <param name="requestHandler">Lazy, because the state machine itself shows the overlay through this.</param>
public sealed class CommonUi(
    IHud hud,
    HamburgerWidget hamburgerWidget,
    PopupManager popupManager,
    ToastManager toastManager,
    LoadingVisuals loadingVisuals,
    Lazy<INavStateRequestHandler> requestHandler,
    [KeyFilter(CommonUi.CanvasBindId)] Canvas uiCanvas) : ICommonUi, IInitializable
{
    public const string CanvasBindId = "RootSceneCanvas";

    /// <summary>
    /// Each lambda reads requestHandler.Value only when it is invoked, so wiring up does not
    /// resolve the handler and the dependency circle stays open. HUD buttons clear the state stack,
    /// whereas menu and popup requests push onto it. Only a HudNav has buttons to wire; another
    /// IHud is left as it is.
    /// </summary>
    public void Initialize()
    {
        (hud as HudNav)?.AddStateChangeButtonClickHandler(button =>
            requestHandler.Value.RequestClearStackWithStateChange(new NavStateEnterSettings(button.ClickNavStateType)));
        hamburgerWidget.AddStateChangeButtonClickHandler(button =>
        {
            // The toast is requested before the push and names the same state type.
            RequestShowToast(new ToastSettingsData($"Hamburger button: {button.ClickNavStateType}"));
            Push(button.ClickNavStateType);
        });
        popupManager.AddStateChangeRequestHandler(Push);
        popupManager.AddBackRequestHandler(() => requestHandler.Value.RequestPopState());
    }

    public void SetUiSortingOrder(int sortOrder) => uiCanvas.SortingOrder = sortOrder;

    public void ShowLoading(string requestId, LoadingVisualsSettings visualsSettings) =>
        loadingVisuals.ShowLoading(requestId, visualsSettings);

    public void HideLoading(string requestId) => loadingVisuals.HideLoading(requestId);

    public void SetHudActive(bool isVisible) => hud.SetActive(isVisible);

    public void SetHamburgerWidgetVisibility(bool isVisible) => hamburgerWidget.SetVisibility(isVisible);

    public void RequestShowToast(ToastSettingsData toastData) => toastManager.RequestShowToast(toastData);

    public void RequestShowPopup(PopupSettingsData popupData) => popupManager.RequestShowPopup(popupData);

    /// <summary>
    /// Shared by the menu and the popups, so both enter a state with settings that carry nothing
    /// but its type.
    /// </summary>
    private void Push(string stateType) => requestHandler.Value.RequestPushState(new NavStateEnterSettings(stateType));
}
