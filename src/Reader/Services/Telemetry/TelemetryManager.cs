/*
 * Builds a parameter map for each event and passes it to Send, which adds the common fields and
 * starts a post without waiting for it. SendTelemetryDataMessage posts at once when the GraphQL
 * client is ready and otherwise queues the event; SendQueuedTelemetryMessages drains that queue
 * later. Chapter events share the book, time and state recorded by GameplayLaunched, and the
 * counters of a responder. SetTelemetryResponder has to come before each GameplayLaunched, because
 * GameplayExit lets the responder go.
 */
using Lorewick.Proto;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.TelemetryManager.ITelemetryManager;
using static Quillfern.Runtime.TelemetryManager.TelemetryKeys;
using Parameters = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Quillfern.Runtime.TelemetryManager;

/// <summary>Turns what happens in the app into events with flat parameters, and posts them or holds them until sign-in.</summary>
public sealed class TelemetryManager(
    IGraphQLManager graphQL,
    IAccountManager account,
    GameStateManager gameState,
    IAppVersioning versioning,
    IFeatureFlags flags,
    IUtils utils,
    AppInfo app,
    DeviceInfo device,
    FrameLoop loop,
    OstrelLogger logger) : ITelemetryManager, IInitializable
{
    private const string LogTag = "Quillfern.Runtime.TelemetryManager.TelemetryManager";
    private const string NOT_AVAILABLE = "n/a";

    /// <summary>
    /// Entries that came through Send are already stamped, so a late post still carries the time at
    /// which the event happened.
    /// </summary>
    private readonly Queue<(EventType Type, Parameters Parameters)> _queue = [];
    private ITelemetryCounters? _responder;
    private Marketplace _marketplace;
    /// <summary>
    /// The book as it was at launch. Chapter events keep naming it if gameState.CurrentBook
    /// changes, and GameplayExit compares the two.
    /// </summary>
    private string? _bookId;
    private DateTimeOffset _launchTime;
    private LaunchState _launchState;

    /// <summary>
    /// Checked in Send, before anything is stamped or logged. Events already in the queue are still
    /// posted when it is drained.
    /// </summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>
    /// Fractional minutes since the last GameplayLaunched: 90 seconds after it, this gives 1.5.
    /// </summary>
    private double ChapterMinutes => (loop.Clock.GetUtcNow() - _launchTime).TotalMinutes;

    /// <summary>
    /// A missing product makes the comparison null, which is not true, so it falls to TaleMesh just
    /// as an unrelated name does.
    /// </summary>
    public void Initialize() => _marketplace = flags.CurrentProduct?.Contains("lorewick", StringComparison.OrdinalIgnoreCase) is true
        ? Marketplace.Lorewick
        : Marketplace.TaleMesh;

    public ITelemetryCounters? TelemetryResponder => _responder;

    public void SetTelemetryResponder(ITelemetryCounters? telemetryResponder) => _responder = telemetryResponder;

    /// <summary>
    /// The launch data and chapter config are only logged; the event itself carries just the book
    /// and the launch state.
    /// </summary>
    public void GameplayLaunched(LaunchState launchState, BookLaunchData? bookLaunchData, ChapterConfig? chapterConfig)
    {
        // Zeroing the counters here keeps one chapter's counts out of the next. Without a
        // responder the launch is still recorded and sent.
        ResponderFor(nameof(GameplayLaunched))?.ResetCounters();
        (_launchTime, _launchState, _bookId) = (loop.Clock.GetUtcNow(), launchState, gameState.CurrentBook);
        logger.Info(
            LogTag,
            $"TelemetryManager GameplayLaunched() bookLaunchData={bookLaunchData}, "
            + $"chapterConfig={BasicUtils.ObjectInfoString(chapterConfig)}");
        Send(EventType.GameplayLaunched, new() { [BOOK_ID_KEY] = _bookId, [LAUNCH_STATE_KEY] = launchState });
    }

    public void GameplayExit()
    {
        var current = gameState.CurrentBook;
        // A mismatch is logged but does not stop the event, which reports the current book rather
        // than the one from launch.
        if (current != _bookId)
        {
            logger.Error(
                LogTag,
                $"TelemetryManager GameplayExit() Error - Current book on exit ({current}) "
                + $"doesn't match book ID passed in at launch ({_bookId})");
        }

        var counters = ResponderFor(nameof(GameplayExit));
        // A count of -1 means there was no responder, as distinct from a real count of 0. The
        // launch state is replaced by ChapterComplete only if the counters report a completed
        // chapter.
        Send(EventType.GameplayExit, new()
        {
            [BOOK_ID_KEY] = current,
            [SYSCALL_COUNT_KEY] = counters?.SyscallCount ?? -1,
            [CHOICES_ENCOUNTERED_KEY] = counters?.ChoiceCount ?? -1,
            [LAST_LINE] = counters?.LastLine is { Length: > 0 } line ? line : NOT_AVAILABLE,
            [CHAPTER_TIME_KEY] = ChapterMinutes,
            [LAUNCH_STATE_KEY] = counters is { ChapterCompleted: true } ? LaunchState.ChapterComplete : _launchState,
        });
        // Cleared only after the counters have been read. From here until another responder is
        // set, ChoiceMade reports -1 encountered choices.
        _responder = null;
    }

    public void AudioChanged(bool origMute, float origVolume, bool newMute, float newVolume) => Send(EventType.AudioChanged, new()
    {
        [BOOK_ID_KEY] = _bookId,
        [ORIG_MUTE_KEY] = origMute,
        [ORIG_VOLUME_KEY] = origVolume,
        [NEW_MUTE_KEY] = newMute,
        [NEW_VOLUME_KEY] = newVolume,
    });

    /// <summary>
    /// Reads the responder directly instead of through ResponderFor, so a missing one gives -1
    /// without an error in the log.
    /// </summary>
    public void ChoiceMade(string? menuPrompt, int choicesCount, double choiceElapsedTimeSec, int choiceNumber, string? choiceText) =>
        Send(EventType.ChoiceMade, new()
        {
            [BOOK_ID_KEY] = _bookId,
            [CHOICE_PROMPT_KEY] = menuPrompt,
            [CHOICES_COUNT_KEY] = choicesCount,
            [CHOICE_TIME_KEY] = choiceElapsedTimeSec,
            [CHOICE_NUMBER_KEY] = choiceNumber,
            [CHOICE_TEXT_KEY] = choiceText,
            [CHOICES_ENCOUNTERED_KEY] = _responder?.ChoiceCount ?? -1,
            [CHAPTER_TIME_KEY] = ChapterMinutes,
        });

    public void AdShowSucceed(string adProvider) => SendAdEvent(EventType.AdShowSucceeded, adProvider);

    public void AdShowFailed(string adProvider) => SendAdEvent(EventType.AdShowFailed, adProvider);

    public void AdClicked(string adProvider) => SendAdEvent(EventType.AdClicked, adProvider);

    public void AdLoaded(string adProvider) => SendAdEvent(EventType.AdLoaded, adProvider);

    public void WebRedirect(string externalUrl) => Send(EventType.OpenExternalUrl, new() { [WEB_REDIRECT_KEY] = externalUrl });

    public void AppStarted(bool started, bool firstTimeUser, bool loggedIn) => Send(EventType.AppStarted, new()
    {
        [APP_START_TYPE] = started ? "ColdStart" : "Resume",
        [APP_FIRST_TIME_OPEN] = firstTimeUser,
        [APP_LOGGED_IN] = loggedIn,
    });

    public void RestartChapter() => Send(EventType.RestartChapter, new() { [BOOK_ID_KEY] = _bookId });

    public void PlayNextChapter(string? nextBookId) =>
        Send(EventType.PlayNextChapter, new() { [BOOK_ID_KEY] = _bookId, [NEXT_BOOK_ID_KEY] = nextBookId });

    public void MobileNotificationPermissionsAllowed(string permissionName, bool isFirstResponse) =>
        SendPermissionDecision(EventType.NotificationPermissionsAllowed, permissionName, isFirstResponse);

    public void MobileNotificationPermissionsDenied(string permissionName, bool isFirstResponse) =>
        SendPermissionDecision(EventType.NotificationPermissionsDenied, permissionName, isFirstResponse);

    public void AppStoreReviewPopupShown() =>
        Send(EventType.AppStoreReviewPopupShown, new() { [SYSTEM_OS_INFO_KEY] = device.OperatingSystem });

    /// <summary>
    /// True means a receipt came back. False covers both an event put in the queue and one dropped
    /// after a null response; exceptions pass to the caller.
    /// </summary>
    public async Task<bool> SendTelemetryDataMessage(EventType eventType, Marketplace marketplace, Parameters eventParameters)
    {
        if (!graphQL.ReadyForPostRequest)
        {
            logger.Info(
                LogTag,
                $"TelemetryManager SendTelemetryDataMessage() not ready for post requests, adding to queue, eventType={eventType}");
            _queue.Enqueue((eventType, eventParameters));
            return false;
        }

        // The enum member names are what the server receives, so renaming a member changes the
        // data sent.
        if (await graphQL.SendTelemetry(eventType.ToString(), marketplace.ToString(), eventParameters) is not { } receipt)
        {
            logger.Error(LogTag, "TelemetryManager SendTelemetryDataMessage() Send error, null response");
            return false;
        }

        logger.Info(LogTag, $"TelemetryManager SendTelemetryDataMessage() telemetry sent, eventId={receipt.EventId}");
        return true;
    }

    /// <summary>
    /// Posts one entry at a time, oldest first. It calls the client directly, so a failed entry
    /// cannot return to the queue being drained. An exception ends the loop and leaves the later
    /// entries queued.
    /// </summary>
    public void SendQueuedTelemetryMessages() => utils.RunAsyncSafe(async () =>
    {
        while (_queue.TryDequeue(out var queued))
        {
            // Replaces the placeholder stamped before sign-in. With no user ID yet, the stamped
            // value stays.
            if (account.UserId.Length > 0)
            {
                queued.Parameters[USER_ID_KEY] = account.UserId;
            }

            // The second attempt runs only if the first gets a null response; after two nulls the
            // entry is gone, as it has already left the queue.
            if (!await TrySend() && !await TrySend())
            {
                logger.Error(LogTag, "TelemetryManager SendQueuedTelemetryMessages() Send error, null response, dropping");
            }

            async Task<bool> TrySend() =>
                await graphQL.SendTelemetry(queued.Type.ToString(), _marketplace.ToString(), queued.Parameters) is not null;
        }

        logger.Info(LogTag, "TelemetryManager SendQueuedTelemetryMessages() done");
    });

    /// <summary>
    /// Logs a missing responder under the caller's name and returns null, which callers must allow
    /// for.
    /// </summary>
    private ITelemetryCounters? ResponderFor(string operation)
    {
        if (_responder is null)
        {
            logger.Error(LogTag, $"TelemetryManager {operation}() Error: null telemetry responder");
        }

        return _responder;
    }

    /// <summary>
    /// Takes the book from the game state at the time of the ad, not the one remembered from
    /// launch.
    /// </summary>
    private void SendAdEvent(EventType eventType, string adProvider) =>
        Send(eventType, new() { [BOOK_ID_KEY] = gameState.CurrentBook, [AD_NETWORK] = adProvider });

    // The permission is reconciled while the container starts, long before the boot has read the version and the endpoints.
    private void SendPermissionDecision(EventType eventType, string permissionName, bool isFirstResponse) => utils.RunAsyncSafe(async () =>
    {
        // Checks once per frame. Send runs after the wait, so the event time is when the client
        // became ready, not when the user answered.
        while (!graphQL.IsInitialized)
        {
            await loop.NextFrame();
        }

        Send(eventType, new()
        {
            [MOBILE_PERMISSION_NAME_KEY] = permissionName,
            [SYSTEM_OS_INFO_KEY] = device.OperatingSystem,
            [IS_FIRST_TIME_PERMISSION] = isFirstResponse,
        });
    });

    /// <summary>
    /// Writes into the map it is given, overwriting any of the common keys, so callers pass a fresh
    /// one for each event.
    /// </summary>
    private void Send(EventType eventType, Parameters parameters)
    {
        if (!IsEnabled)
        {
            return;
        }

        parameters[PLATFORM_KEY] = app.Platform;
        parameters[APP_VERSION_KEY] = app.Version;
        parameters[BUILD_VERSION_KEY] = versioning.Version ?? "<unknown>";
        parameters[EVENT_TIME_KEY] = BasicUtils.CurrentTimeMs(loop.Clock);
        parameters[USER_ID_KEY] = account.UserId.Length > 0 ? account.UserId : "<unknown user>";
        logger.Info(
            LogTag,
            $"TelemetryManager SentTelemetryFnf() sending telemetry: {eventType}, "
            + $"eventParameters={BasicUtils.GetDictionaryAsString(parameters)}");
        // The task is discarded, so its exceptions must be caught inside. The code runs
        // synchronously up to the first unfinished await, so an event that has to be queued is in
        // the queue before Send returns.
        _ = SendAndForget();

        async Task SendAndForget()
        {
            try
            {
                await SendTelemetryDataMessage(eventType, _marketplace, parameters);
            }
            catch (Exception error)
            {
                // An event whose post throws is logged and not queued again.
                logger.Error(LogTag, $"TelemetryManager SentTelemetryFnf() error sending telemetry: {error.Message}");
            }
        }
    }
}
