using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.AdsManager;

namespace Quillfern.Desktop.Plugins;

/// <summary>
/// An ad network with one ad, a plain card. Like a real one, it raises each event in a later frame than the call that led to it.
/// </summary>
public sealed class LocalAdSdk(Stage stage) : IAdSdk
{
    private const float LoadSeconds = 0.3f;

    private static readonly AdInfo Ad = new("local");

    private bool _isInitialized;

    public event Action? InitializationCompleted;

    public event Action<AdInfo>? AdReady;

    public event Action<AdError>? AdLoadFailed;

    public event Action<AdInfo>? AdShowSucceeded;

    public event Action<AdError, AdInfo>? AdShowFailed;

    public event Action<AdInfo>? AdClicked;

    public event Action<AdInfo>? AdOpened;

    public event Action<AdInfo>? AdClosed;

    public bool IsInterstitialReady { get; private set; }

    public bool TracksNetworkState { get; set; }

    // The one ad is built in, so there is no integration to check.
    public void CheckIntegration()
    {
    }

    // The card plays no sound or video, so there is nothing to pause.
    public void NotifyApplicationPause(bool isPaused)
    {
    }

    public void Init(string? appKey, params IReadOnlyList<AdUnit> adUnits) => stage.Loop.Run(Initialize());

    public void LoadInterstitial() => stage.Loop.Run(Load());

    public void ShowInterstitial() => stage.Loop.Run(Show());

    private IEnumerator<Wait> Initialize()
    {
        yield return Wait.Frame;
        _isInitialized = true;
        InitializationCompleted?.Invoke();
    }

    private IEnumerator<Wait> Load()
    {
        yield return Wait.For(stage.Loop.Clock.Delay(TimeSpan.FromSeconds(LoadSeconds)));
        if (!_isInitialized)
        {
            AdLoadFailed?.Invoke(new AdError("The SDK has not been started"));
            yield break;
        }

        IsInterstitialReady = true;
        AdReady?.Invoke(Ad);
    }

    private IEnumerator<Wait> Show()
    {
        yield return Wait.Frame;
        if (!IsInterstitialReady)
        {
            AdShowFailed?.Invoke(new AdError("No ad is loaded"), Ad);
            yield break;
        }

        IsInterstitialReady = false;
        var isClosed = false;
        var card = stage.StartScene.Add(AdCard.Build(onClick: () => AdClicked?.Invoke(Ad), onClose: () => isClosed = true));
        AdOpened?.Invoke(Ad);
        yield return Wait.Frame;
        AdShowSucceeded?.Invoke(Ad);

        yield return Wait.For(AdCard.Fade(card, 1));
        yield return Wait.Until(() => isClosed);
        yield return Wait.For(AdCard.Fade(card, 0));
        card.Destroy();
        AdClosed?.Invoke(Ad);
    }
}
