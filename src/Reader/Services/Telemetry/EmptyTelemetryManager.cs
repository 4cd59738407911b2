/*
 * Implements the telemetry interface without sending or queueing anything: each event becomes one
 * info line in the log. Most methods hand an interpolated string to Log, which puts the class name
 * in front. The only state is the enabled flag and the responder, which are kept for whoever reads
 * them back.
 */
using Lorewick.Proto;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.TelemetryManager.ITelemetryManager;

namespace Quillfern.Runtime.TelemetryManager;

/// <summary>Telemetry for builds that send none: every operation only logs.</summary>
public sealed class EmptyTelemetryManager(OstrelLogger logger) : ITelemetryManager
{
    private const string LogTag = "Quillfern.Runtime.TelemetryManager.EmptyTelemetryManager";

    public bool IsEnabled { get; set; }

    /// <summary>
    /// Null until SetTelemetryResponder is called, and again whenever that is given null.
    /// </summary>
    public ITelemetryCounters? TelemetryResponder { get; private set; }

    public void SetTelemetryResponder(ITelemetryCounters? telemetryResponder) => TelemetryResponder = telemetryResponder;

    /// <summary>
    /// A null bookLaunchData leaves nothing after its equals sign, while the chapter is described
    /// by the helper.
    /// </summary>
    public void GameplayLaunched(LaunchState launchState, BookLaunchData? bookLaunchData, ChapterConfig? chapterConfig) =>
        Log($"GameplayLaunched() bookLaunchData={bookLaunchData}, chapterConfig={BasicUtils.ObjectInfoString(chapterConfig)}");

    /// <summary>
    /// The dollar sign is needed even with nothing to insert, since a plain string does not convert
    /// to the FormattableString that Log takes.
    /// </summary>
    public void GameplayExit() => Log($"GameplayExit()");

    public void AudioChanged(bool origMute, float origVolume, bool newMute, float newVolume) =>
        Log($"AudioChanged() origMute:{origMute}, origVolume:{origVolume}, newMute:{newMute}, newVolume:{newVolume}");

    /// <summary>
    /// Calls the logger directly because two interpolated strings joined with + make a plain
    /// string, which Log does not accept. The prefix is therefore written out here.
    /// </summary>
    public void ChoiceMade(string? menuPrompt, int choicesCount, double choiceElapsedTimeSec, int choiceNumber, string? choiceText) =>
        logger.Info(
            LogTag,
            $"EmptyTelemetryManager.ChoiceMade() menuPrompt:{menuPrompt}, choicesCount:{choicesCount}, "
            + $"choiceElapsedTimeSec:{choiceElapsedTimeSec}, choiceNumber:{choiceNumber}, choiceText:{choiceText}");

    public void AdShowSucceed(string adProvider) => Log($"AdShowSucceed() adProvider:{adProvider}");

    public void AdShowFailed(string adProvider) => Log($"AdShowFailed() adProvider:{adProvider}");

    public void AdClicked(string adProvider) => Log($"AdClicked() adProvider:{adProvider}");

    public void AdLoaded(string adProvider) => Log($"AdLoaded() adProvider:{adProvider}");

    public void WebRedirect(string externalUrl) => Log($"WebRedirect() externalUrl:{externalUrl}");

    public void AppStarted(bool started, bool firstTimeUser, bool loggedIn) =>
        Log($"AppStarted() started:{started}, firstTimeUser:{firstTimeUser}, loggedIn:{loggedIn}");

    public void RestartChapter() => Log($"RestartChapter()");

    public void PlayNextChapter(string? nextBookId) => Log($"PlayNextChapter() bookId:{nextBookId}");

    public void MobileNotificationPermissionsAllowed(string permissionName, bool isFirstResponse) =>
        Log($"MobileNotificationPermissionsAllowed() permissionName:{permissionName} isFirstResponse:{isFirstResponse}");

    public void MobileNotificationPermissionsDenied(string permissionName, bool isFirstResponse) =>
        Log($"MobileNotificationPermissionsDenied() permissionName:{permissionName} isFirstResponse:{isFirstResponse}");

    /// <summary>
    /// Appears in the log as ShowAppStoreReviewPopup(), so search for that text and not for the
    /// method's name.
    /// </summary>
    public void AppStoreReviewPopupShown() => Log($"ShowAppStoreReviewPopup()");

    public Task<bool> SendTelemetryDataMessage(
        EventType eventType, Marketplace marketplace, OrderedDictionary<string, object?> eventParameters)
    {
        // The entries are turned into text first, since a dictionary's own ToString gives only its
        // type name.
        var parameters = BasicUtils.GetDictionaryAsString(eventParameters);
        Log($"SendTelemetryDataMessage() eventType:{eventType}, marketPlace:{marketplace}, parameters:{parameters}");
        // False tells the caller that no server answered with an event id. The task is already
        // complete, so awaiting it does not suspend.
        return Task.FromResult(false);
    }

    public void SendQueuedTelemetryMessages() => Log($"SendQueuedTelemetryQueries()");

    /// <summary>
    /// For example, AdClicked("demo") logs "EmptyTelemetryManager.AdClicked() adProvider:demo".
    /// </summary>
    private void Log(FormattableString call) => logger.Info(LogTag, $"EmptyTelemetryManager.{call}");
}
