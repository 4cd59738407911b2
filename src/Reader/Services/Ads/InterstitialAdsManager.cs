/*
 * Turns the SDK's separate events into one request that callers can await. LoadAndShow puts up the
 * overlay and starts loading; OnReady takes the overlay down, stops the pause callbacks and shows
 * the ad; OnClosed or one of the failure paths ends the request and tells the page. The request
 * and the two flags are shared by these handlers, without locks, as the SDK raises its events on
 * the main thread. Each ending has to undo what was switched off before it: the overlay, the pause
 * callbacks and the sound.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.AdsManager;

/// <summary>
/// Shows a full-screen ad: the overlay while it loads, silence and no pause callbacks while it shows, and a word to the page after.
/// </summary>
public sealed class InterstitialAdsManager(
    IAdNetworkApi api,
    IReactMessageHandler page,
    ITelemetryManager telemetry,
    IAudioSourceManager audioSources,
    AppPauseManager pauses,
    ICommonUi commonUi,
    [KeyFilter(LoadingVisualsSettingsInstaller.LOAD_AD_SETTINGS_BIND_ID)] LoadingVisualsSettings loadingVisuals,
    OstrelLogger logger) : IAdsManager, IInitializable
{
    private const string LogTag = "Quillfern.Runtime.AdsManager.InterstitialAdsManager";
    private const string OverlayId = "InterstitialAdsManager";
    private const string NotInitialized = "Cannot show ad, SDK is not initialized";
    private const string NotReady = "Failed to show ad: Ad not ready.";

    /// <summary>
    /// Stays in place after it has completed, so IsLoadingOrShowingAd, not this field, tells
    /// whether an ad is under way. It is null just until the first request.
    /// </summary>
    private TaskCompletionSource<bool>? _request;
    private bool _isOverlayUp;

    public bool IsLoadingOrShowingAd { get; private set; }

    public void Initialize()
    {
        logger.Info(LogTag, $"InterstitialAdsManager Initialize() page function and SDK, api={BasicUtils.ObjectInfoString(api)}");
        // An exception is logged and goes no further, so ads cannot stop the app from starting.
        // The steps after the failing one are skipped: if api.Init throws, the page function and
        // the event handlers are not registered.
        try
        {
            api.Init();
            page.RegisterFunction("showInterstitialAds", ShowInterstitialAds);
            api.RegisterInterstitialAdReadyEvent(OnReady);
            api.RegisterInterstitialAdLoadFailedEvent(OnLoadFailed);
            api.RegisterInterstitialAdShowSucceededEvent(OnShowSucceeded);
            api.RegisterInterstitialAdShowFailedEvent(OnShowFailed);
            api.RegisterInterstitialAdClickedEvent(OnClicked);
            api.RegisterInterstitialAdOpenedEvent(_ => LogEvent("opened"));
            api.RegisterInterstitialAdClosedEvent(OnClosed);
            logger.Info(LogTag, "InterstitialAdsManager Initialize() succeeded");
        }
        catch (Exception error)
        {
            logger.Error(LogTag, $"InterstitialAdsManager Initialize() failed: {error.Message}");
        }
    }

    /// <summary>
    /// The task is dropped on purpose; the page still hears the result through the event handlers.
    /// </summary>
    public void LoadAndShowInterstitial() => _ = LoadAndShow();

    public Task ShowAndWaitForInterstitialAd()
    {
        if (api.IsInitialized)
        {
            return LoadAndShow();
        }

        // An SDK that has not started sends no events, so the wait would never end.
        logger.Info(LogTag, NotInitialized);
        return Task.CompletedTask;
    }

    /// <summary>A request made while an ad is under way joins that one.</summary>
    private Task<bool> LoadAndShow()
    {
        logger.Info(LogTag, $"InterstitialAdsManager LoadAndShowInterstitial() api={BasicUtils.ObjectInfoString(api)}");
        // Two requests in a row thus share one load, one ad and one task. Once the ad has ended
        // the flag is false, and the next request starts anew.
        if (IsLoadingOrShowingAd && _request is not null)
        {
            return _request.Task;
        }

        commonUi.ShowLoading(OverlayId, loadingVisuals);
        _isOverlayUp = IsLoadingOrShowingAd = true;
        // Set before loading starts, because an SDK that answers within the load call would
        // otherwise find no request to complete.
        var request = _request = new TaskCompletionSource<bool>();
        api.LoadInterstitialCore();
        return request.Task;
    }

    /// <summary>
    /// Called by the page. An SDK that has not started gets an answer at once, because no event
    /// would come to bring one.
    /// </summary>
    private void ShowInterstitialAds(IReadOnlyDictionary<string, string> args)
    {
        if (api.IsInitialized)
        {
            logger.Info(LogTag, "InterstitialAdsManager ShowInterstitialAds() the page asked for an ad");
            LoadAndShowInterstitial();
        }
        else
        {
            logger.Info(LogTag, NotInitialized);
            page.CallInterstitialAdsRequestCompleted(false, NotInitialized);
        }
    }

    private void OnReady(AdInfo ad)
    {
        LogEvent("ready");
        HideOverlay();
        // The ad may have stopped being available since the event was raised. In that case the
        // request ends here, before the pause callbacks are switched off, so there is nothing to
        // switch back.
        if (!api.IsInterstitialReadyCore())
        {
            logger.Info(LogTag, NotReady);
            TrySetAdShown(false);
            page.CallInterstitialAdsRequestCompleted(false, NotReady);
            return;
        }

        telemetry.AdLoaded(ad.AdNetwork);
        // Must precede the show call: a full-screen ad can pause the app, and that pause should
        // not reach the callbacks. OnClosed and OnShowFailed switch them on again.
        pauses.SetIsRunning(false);
        api.ShowInterstitialCore();
    }

    /// <summary>
    /// Loading failed before sound or pause callbacks were touched, so just the overlay and the
    /// request need ending.
    /// </summary>
    private void OnLoadFailed(AdError error)
    {
        LogEvent($"load failed: {error.Description}");
        HideOverlay();
        TrySetAdShown(false);
        page.CallInterstitialAdsRequestCompleted(false, $"Failed to load ad: {error.Description}");
    }

    private void OnShowSucceeded(AdInfo ad)
    {
        LogEvent("show succeeded");
        telemetry.AdShowSucceed(ad.AdNetwork);
        // Sound stops when the ad is really on screen, not when showing is requested.
        audioSources.PauseAll();
    }

    /// <summary>
    /// Undoes what OnReady set. The overlay is normally down by now, and HideOverlay then does
    /// nothing.
    /// </summary>
    private void OnShowFailed(AdError error, AdInfo ad)
    {
        LogEvent($"show failed: {error.Description}");
        HideOverlay();
        telemetry.AdShowFailed(ad.AdNetwork);
        audioSources.ResumeAll();
        TrySetAdShown(false);
        pauses.SetIsRunning(true);
        page.CallInterstitialAdsRequestCompleted(false, $"Failed to show ad: {error.Description}");
    }

    private void OnClicked(AdInfo ad)
    {
        LogEvent("clicked");
        telemetry.AdClicked(ad.AdNetwork);
    }

    /// <summary>
    /// The one path that completes the request with true. The pause callbacks are on again before
    /// waiting callers are released.
    /// </summary>
    private void OnClosed(AdInfo ad)
    {
        LogEvent("closed");
        pauses.SetIsRunning(true);
        TrySetAdShown(true);
        audioSources.ResumeAll();
        // Sent for each ad that closes, whether the page or the app itself asked for it.
        page.CallInterstitialAdsRequestCompleted(true, "Ad has closed");
    }

    private void TrySetAdShown(bool wasShown)
    {
        // Cleared before the task completes, because a waiting caller may continue inside
        // TrySetResult; if it asks for another ad there, it gets a new request rather than the
        // finished one.
        IsLoadingOrShowingAd = false;
        if (_request is null)
        {
            logger.Warn(LogTag, "InterstitialAdsManager TrySetAdShown() an ad callback came without an ad request");
        }

        // The Try form ignores a second result, so a late or repeated event does not throw.
        _request?.TrySetResult(wasShown);
    }

    /// <summary>
    /// The flag makes repeated calls harmless, so each handler can call this without knowing
    /// whether the overlay is still up.
    /// </summary>
    private void HideOverlay()
    {
        if (_isOverlayUp)
        {
            _isOverlayUp = false;
            commonUi.HideLoading(OverlayId);
        }
    }

    private void LogEvent(string name) => logger.Info(LogTag, $"InterstitialAdsManager ad event: {name}");
}
