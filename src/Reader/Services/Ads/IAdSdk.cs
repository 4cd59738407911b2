namespace Quillfern.Runtime.AdsManager;

/// <summary>The outside ad-mediation SDK, which the host provides. Its events come on the main thread.</summary>
public interface IAdSdk
{
    event Action? InitializationCompleted;

    event Action<AdInfo>? AdReady;

    event Action<AdError>? AdLoadFailed;

    event Action<AdInfo>? AdShowSucceeded;

    event Action<AdError, AdInfo>? AdShowFailed;

    event Action<AdInfo>? AdClicked;

    event Action<AdInfo>? AdOpened;

    event Action<AdInfo>? AdClosed;

    bool IsInterstitialReady { get; }

    bool TracksNetworkState { get; set; }

    void CheckIntegration();

    void Init(string? appKey, params IReadOnlyList<AdUnit> adUnits);

    void LoadInterstitial();

    void ShowInterstitial();

    void NotifyApplicationPause(bool isPaused);
}

/// <summary>The kinds of ad that the app shows.</summary>
public enum AdUnit
{
    Interstitial,
}

/// <summary>The ad that an event is about.</summary>
public sealed record AdInfo(string AdNetwork);

/// <summary>Why an ad could not be loaded or shown.</summary>
public sealed record AdError(string Description);
