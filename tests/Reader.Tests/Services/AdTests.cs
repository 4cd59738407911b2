/*
 * Checks interstitial ads from the page's request to its answer, together with the overlay, the
 * paused sound and the telemetry events. One test plays an ad to its end by tapping through it;
 * the other swaps in FailingSdk, which breaks off at a chosen step, and expects an error answer
 * with nothing left waiting. LeaveAndReturn pauses and resumes the app in both, to show that this
 * counts as no new start.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.AdsManager;

namespace Quillfern.Reader.Tests.Services;

public sealed class AdTests : ServicesTest
{
    private const string Answer = "interstitialAdsRequestCompleted";

    private IAdsManager Ads => Host.Get<IAdsManager>();

    [Fact]
    public void An_ad_loads_under_the_overlay_shows_in_silence_and_releases_everyone_when_closed()
    {
        App.Boot().SignInAsGuest().Page.Send("showInterstitialAds");
        // Joins the ad the page has already asked for, so closing that one ad must release both
        // the page and this task.
        var waiter = Ads.ShowAndWaitForInterstitialAd();
        Assert.True(Host.IsLoadingOverlayUp);

        Host.Advance(1);
        // After a second the ad is on screen: the overlay is gone, the sound is paused and the
        // waiter still waits.
        Assert.Equal(
            (true, true, false, false),
            (Ads.IsLoadingOrShowingAd, App.Screens.IsSoundPaused, Host.IsLoadingOverlayUp, waiter.IsCompleted));
        LeaveAndReturn();
        Host.Tap("A short interlude");
        Host.Tap("Close");
        Host.StepUntil(() => waiter.IsCompleted);

        Assert.Equal((false, false, false), (Ads.IsLoadingOrShowingAd, App.Screens.IsSoundPaused, Host.Shows("Close")));
        Assert.Equal($"{Answer}(true,'Ad has closed');", App.Page.Calls.Last());
        LeaveAndReturn();
        // The app was left twice, once during the ad and once after it, yet AppStarted is logged a
        // single time.
        Assert.All(["AdLoaded", "AdShowSucceeded", "AdClicked", "AppStarted"], name => Assert.Single(Events(name)));
    }

    [Theory]
    [InlineData("init", "Cannot show ad, SDK is not initialized")]
    [InlineData("load", "Failed to load ad: no fill")]
    [InlineData("ready", "Failed to show ad: Ad not ready.")]
    [InlineData("show", "Failed to show ad: no screen")]
    public void An_ad_that_fails_tells_the_page_and_leaves_nothing_waiting(string failingStep, string message)
    {
        Start(null, new Installer(builder => builder.RegisterInstance<IAdSdk>(new FailingSdk(failingStep)))).Boot().SignInAsGuest();

        Assert.Equal($"{Answer}(false,'{message}');", App.Ask("showInterstitialAds", Answer));
        // With an SDK that fails, the task must already be complete when it is returned, or its
        // caller would wait for an ad that never comes.
        Assert.True(Ads.ShowAndWaitForInterstitialAd().IsCompletedSuccessfully);

        Assert.Equal((false, false), (Ads.IsLoadingOrShowingAd, Host.IsLoadingOverlayUp));
        LeaveAndReturn();
        Assert.Single(Events("AppStarted"));
        Assert.Empty(Host.Console.Errors);
    }

    private void LeaveAndReturn()
    {
        Host.Lifecycle.NotifyPaused(true);
        Host.Lifecycle.NotifyPaused(false);
    }

    /// <summary>
    /// Raises its events inside the call that causes them, so a failure arrives before that call
    /// returns. The step names are init, load, ready and show.
    /// </summary>
    private sealed class FailingSdk(string failingStep) : IAdSdk
    {
        public event Action? InitializationCompleted;

        public event Action<AdInfo>? AdReady;

        public event Action<AdError>? AdLoadFailed;

        public event Action<AdError, AdInfo>? AdShowFailed;

        /// <summary>
        /// The four events with empty accessors drop their subscribers, since no ad is ever shown
        /// here to raise them.
        /// </summary>
        public event Action<AdInfo>? AdShowSucceeded { add { } remove { } }

        public event Action<AdInfo>? AdClicked { add { } remove { } }

        public event Action<AdInfo>? AdOpened { add { } remove { } }

        public event Action<AdInfo>? AdClosed { add { } remove { } }

        public bool IsInterstitialReady => failingStep != "ready";

        public bool TracksNetworkState { get; set; }

        public void CheckIntegration() { }

        public void NotifyApplicationPause(bool isPaused) { }

        /// <summary>
        /// For "init" the conditional picks null and nothing is raised, which leaves the caller
        /// with an SDK that never reports itself started.
        /// </summary>
        public void Init(string? appKey, params IReadOnlyList<AdUnit> adUnits) =>
            (failingStep == "init" ? null : InitializationCompleted)?.Invoke();

        public void LoadInterstitial()
        {
            // An SDK that has not started answers nothing at all.
            if (failingStep == "load")
            {
                AdLoadFailed?.Invoke(new("no fill"));
            }
            else if (failingStep != "init")
            {
                AdReady?.Invoke(new("test"));
            }
        }

        public void ShowInterstitial() => AdShowFailed?.Invoke(new("no screen"), new("test"));
    }
}
