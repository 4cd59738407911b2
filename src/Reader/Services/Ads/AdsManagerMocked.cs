/*
 * Stands in for the real ads manager without loading anything: it reports no ad under way, logs a
 * request and lets waiting callers continue.
 */
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.AdsManager;

/// <summary>Ads for builds that show none.</summary>
public sealed class AdsManagerMocked(OstrelLogger logger) : IAdsManager
{
    private const string LogTag = "Quillfern.Runtime.AdsManager.AdsManagerMocked";

    public bool IsLoadingOrShowingAd => false;

    public void LoadAndShowInterstitial() => logger.Info(LogTag, "AdsManagerMocked() AdsManager is mocked-out, no action to do");

    /// <summary>
    /// Already finished, so an awaiting caller goes on at once.
    /// </summary>
    public Task ShowAndWaitForInterstitialAd() => Task.CompletedTask;
}
