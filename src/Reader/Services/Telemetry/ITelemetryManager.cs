using Lorewick.Proto;
using Quillfern.Runtime.Flow;

namespace Quillfern.Runtime.TelemetryManager;

/// <summary>Reports what happens in the app. Callers fire and forget; events from before sign-in wait in a queue.</summary>
public interface ITelemetryManager
{
    /// <summary>Sent by name.</summary>
    enum Marketplace
    {
        Unknown,
        Lorewick,
        TaleMesh,
    }

    /// <summary>Sent by name.</summary>
    enum EventType
    {
        GameplayLaunched,
        GameplayExit,
        AudioChanged,
        ChoiceMade,
        Purchase,
        AdShowSucceeded,
        AdShowFailed,
        AdClicked,
        AdLoaded,
        OpenExternalUrl,
        AppStarted,
        RestartChapter,
        PlayNextChapter,
        NotificationPermissionsAllowed,
        NotificationPermissionsDenied,
        AppStoreReviewPopupShown,
    }

    /// <summary>How far into its chapter the reader is.</summary>
    enum LaunchState
    {
        NotStarted,
        InProgress,
        ChapterComplete,
    }

    /// <summary>While false, no event is logged, queued or sent.</summary>
    bool IsEnabled { get; set; }

    /// <summary>The counters that the events carry, as last set.</summary>
    ITelemetryCounters? TelemetryResponder { get; }

    void SetTelemetryResponder(ITelemetryCounters? telemetryResponder);

    void GameplayLaunched(LaunchState launchState, BookLaunchData? bookLaunchData, ChapterConfig? chapterConfig);

    void GameplayExit();

    void AudioChanged(bool origMute, float origVolume, bool newMute, float newVolume);

    void ChoiceMade(string? menuPrompt, int choicesCount, double choiceElapsedTimeSec, int choiceNumber, string? choiceText);

    void AdShowSucceed(string adProvider);

    void AdShowFailed(string adProvider);

    void AdClicked(string adProvider);

    void AdLoaded(string adProvider);

    void WebRedirect(string externalUrl);

    /// <param name="started">True for a cold start, false for a return from the background.</param>
    void AppStarted(bool started, bool firstTimeUser, bool loggedIn);

    void RestartChapter();

    void PlayNextChapter(string? nextBookId);

    void MobileNotificationPermissionsAllowed(string permissionName, bool isFirstResponse);

    void MobileNotificationPermissionsDenied(string permissionName, bool isFirstResponse);

    void AppStoreReviewPopupShown();

    /// <returns>Whether the server answered with an event id. An event that had to be queued answers false.</returns>
    Task<bool> SendTelemetryDataMessage(EventType eventType, Marketplace marketplace, OrderedDictionary<string, object?> eventParameters);

    /// <summary>Starts sending the queued events and returns at once.</summary>
    void SendQueuedTelemetryMessages();
}
