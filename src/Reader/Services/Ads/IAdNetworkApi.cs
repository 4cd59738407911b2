/*
 * Separates the ads manager from the SDK, covering its start, the loading and showing of an
 * interstitial, and its events. Each Register method has an UnRegister twin that takes the same
 * handler.
 */
namespace Quillfern.Runtime.AdsManager;

/// <summary>The ad SDK as the app uses it.</summary>
public interface IAdNetworkApi
{
    /// <summary>False until the SDK has reported that it has started.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Begins the start and may return before it is complete; IsInitialized tells when it is.
    /// </summary>
    void Init();

    void ShowInterstitialCore();

    /// <summary>
    /// Worth asking right before showing, even after a ready event, as InterstitialAdsManager does.
    /// </summary>
    bool IsInterstitialReadyCore();

    /// <summary>
    /// The result comes through the ready or load-failed event, not from this call.
    /// </summary>
    void LoadInterstitialCore();

    void ForwardApplicationPause(bool isPaused);

    void RegisterInterstitialAdReadyEvent(Action<AdInfo> handler);

    void RegisterInterstitialAdLoadFailedEvent(Action<AdError> handler);

    void RegisterInterstitialAdShowSucceededEvent(Action<AdInfo> handler);

    /// <summary>
    /// The handler gets the ad as well as the error, since by then an ad had been loaded.
    /// </summary>
    void RegisterInterstitialAdShowFailedEvent(Action<AdError, AdInfo> handler);

    void RegisterInterstitialAdClickedEvent(Action<AdInfo> handler);

    void RegisterInterstitialAdOpenedEvent(Action<AdInfo> handler);

    void RegisterInterstitialAdClosedEvent(Action<AdInfo> handler);

    void RegisterOnSdkInitializationCompleted(Action handler);

    void UnRegisterInterstitialAdReadyEvent(Action<AdInfo> handler);

    void UnRegisterInterstitialAdLoadFailedEvent(Action<AdError> handler);

    void UnRegisterInterstitialAdShowSucceededEvent(Action<AdInfo> handler);

    void UnRegisterInterstitialAdShowFailedEvent(Action<AdError, AdInfo> handler);

    void UnRegisterInterstitialAdClickedEvent(Action<AdInfo> handler);

    void UnRegisterInterstitialAdOpenedEvent(Action<AdInfo> handler);

    void UnRegisterInterstitialAdClosedEvent(Action<AdInfo> handler);

    void UnRegisterOnSdkInitializationCompleted(Action handler);
}
