namespace Quillfern.Runtime.AdsManager;

/// <summary>Loads and shows full-screen ads.</summary>
public interface IAdsManager
{
    bool IsLoadingOrShowingAd { get; }

    void LoadAndShowInterstitial();

    /// <summary>Finishes when the ad has closed, or as soon as it is clear that there will be none.</summary>
    Task ShowAndWaitForInterstitialAd();
}
