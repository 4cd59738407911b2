/*
 * Wraps the ad SDK behind IAdNetworkApi, adding a start sequence and a flag to calls that
 * otherwise go straight through. Init subscribes to the SDK's completion event and then starts it;
 * IsInitialized turns true when that event arrives, not when Init returns. Handlers are attached
 * to the SDK's own events, so this class keeps no list of them.
 */
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.AdsManager;

/// <summary>Starts the ad SDK with the app's key, and passes everything else straight through.</summary>
public sealed class AdNetworkApi(IAdSdk sdk, OstrelLogger logger, AdsConfig? adsConfig = null) : IAdNetworkApi
{
    private const string LogTag = "Quillfern.Runtime.AdsManager.AdNetworkApi";

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Meant to run once: a second call would subscribe OnInitializationCompleted again.
    /// </summary>
    public void Init()
    {
        // Subscribed before the SDK starts, so that a completion reported during sdk.Init is not
        // missed.
        RegisterOnSdkInitializationCompleted(OnInitializationCompleted);
        logger.Info(LogTag, "AdNetworkApi Init() checking the SDK's integration");
        sdk.CheckIntegration();
        logger.Info(LogTag, "AdNetworkApi Init() integration checked");
        if (adsConfig is not null)
        {
            logger.Info(LogTag, $"AdNetworkApi Init() using the app key of {BasicUtils.ObjectInfoString(adsConfig)}");
        }

        // Without a configuration the key passed is null. Interstitial is the one ad unit asked
        // for.
        sdk.Init(adsConfig?.AppKeyAndroid, AdUnit.Interstitial);
    }

    public void ShowInterstitialCore() => sdk.ShowInterstitial();

    public bool IsInterstitialReadyCore() => sdk.IsInterstitialReady;

    public void LoadInterstitialCore() => sdk.LoadInterstitial();

    /// <summary>
    /// Gets true when the app pauses and false when it comes back, and hands the value on
    /// unchanged.
    /// </summary>
    public void ForwardApplicationPause(bool isPaused) => sdk.NotifyApplicationPause(isPaused);

    public void RegisterInterstitialAdReadyEvent(Action<AdInfo> handler) => sdk.AdReady += handler;

    public void RegisterInterstitialAdLoadFailedEvent(Action<AdError> handler) => sdk.AdLoadFailed += handler;

    public void RegisterInterstitialAdShowSucceededEvent(Action<AdInfo> handler) => sdk.AdShowSucceeded += handler;

    public void RegisterInterstitialAdShowFailedEvent(Action<AdError, AdInfo> handler) => sdk.AdShowFailed += handler;

    public void RegisterInterstitialAdClickedEvent(Action<AdInfo> handler) => sdk.AdClicked += handler;

    public void RegisterInterstitialAdOpenedEvent(Action<AdInfo> handler) => sdk.AdOpened += handler;

    public void RegisterInterstitialAdClosedEvent(Action<AdInfo> handler) => sdk.AdClosed += handler;

    public void RegisterOnSdkInitializationCompleted(Action handler) => sdk.InitializationCompleted += handler;

    /// <summary>
    /// Removal works by delegate equality, here and in the other UnRegister methods: pass the same
    /// method on the same object that was registered. A newly written lambda with the same body
    /// matches nothing and leaves the old handler attached.
    /// </summary>
    public void UnRegisterInterstitialAdReadyEvent(Action<AdInfo> handler) => sdk.AdReady -= handler;

    public void UnRegisterInterstitialAdLoadFailedEvent(Action<AdError> handler) => sdk.AdLoadFailed -= handler;

    public void UnRegisterInterstitialAdShowSucceededEvent(Action<AdInfo> handler) => sdk.AdShowSucceeded -= handler;

    public void UnRegisterInterstitialAdShowFailedEvent(Action<AdError, AdInfo> handler) => sdk.AdShowFailed -= handler;

    public void UnRegisterInterstitialAdClickedEvent(Action<AdInfo> handler) => sdk.AdClicked -= handler;

    public void UnRegisterInterstitialAdOpenedEvent(Action<AdInfo> handler) => sdk.AdOpened -= handler;

    public void UnRegisterInterstitialAdClosedEvent(Action<AdInfo> handler) => sdk.AdClosed -= handler;

    public void UnRegisterOnSdkInitializationCompleted(Action handler) => sdk.InitializationCompleted -= handler;

    /// <summary>
    /// Callers check IsInitialized before they wait for an ad, so it must stay false until the SDK
    /// reports here. Network tracking is also left until this point.
    /// </summary>
    private void OnInitializationCompleted()
    {
        logger.Info(LogTag, "AdNetworkApi the SDK has finished initializing");
        IsInitialized = true;
        sdk.TracksNetworkState = true;
    }
}
