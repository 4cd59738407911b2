/*
 * Forwards the common UI contract to what the start scene holds: loading requests go to the
 * injected LoadingVisuals, and the sorting order to the canvas bound under the core scene's id.
 * The other requests change nothing on screen; the HUD call does nothing, and the remaining three
 * only write a debug line. No state is kept here, so pairing shows with hides by request id rests
 * wholly on LoadingVisuals.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The app's common UI, which is only the loading overlay.</summary>
public sealed class CommonUiCore(
    LoadingVisuals loadingVisuals, [KeyFilter(CoreStartSceneInstaller.CanvasBindId)] Canvas uiCanvas, OstrelLogger logger) : ICommonUi
{
    public void SetUiSortingOrder(int sortOrder) => uiCanvas.SortingOrder = sortOrder;

    public void ShowLoading(string requestId, LoadingVisualsSettings visualsSettings) =>
        loadingVisuals.ShowLoading(requestId, visualsSettings);

    public void HideLoading(string requestId) => loadingVisuals.HideLoading(requestId);

    public void SetHudActive(bool isVisible)
    {
    }

    public void SetHamburgerWidgetVisibility(bool isVisible) => logger.Debug("SetHamburgerWidgetVisibility not implemented for core app");

    public void RequestShowToast(ToastSettingsData toastData) => logger.Debug("RequestShowToast not implemented for core app");

    public void RequestShowPopup(PopupSettingsData popupData) => logger.Debug("RequestShowPopup not implemented for core app");
}
