/*
 * Passes keys, messages and user ids to the crash reporter, and connects the push service to the
 * page, the deep links and telemetry. Initialize compares the stored permission answer with the
 * system's, then starts messaging, which checks the dependencies, subscribes to the push events
 * and asks for a missing permission. After that the events drive the code: a token waits for the
 * page's handshake, and a message is logged and may open its link. The answer kept in the
 * preferences carries the permission's state from one run to the next.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Attribution;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.CrashAndPush;

/// <summary>
/// Feeds the crash reporter, and runs push messaging: the notification permission, the page's push token and links in notifications.
/// </summary>
public sealed class CrashAndPushManager(
    ICrashReporter crashReporter,
    IPushService push,
    IPermissions permissions,
    IPreferences preferences,
    Lazy<ITelemetryManager> telemetry,
    Lazy<IDeepLinkHandler> deepLinks,
    IReactMessageHandler page,
    RoutineManager routines,
    IUtils utils,
    OstrelLogger logger) : ICrashDataRecorder, IInitializable, IDisposable
{
    public const string AndroidPostNotificationsPermissionName = "android.permission.POST_NOTIFICATIONS";
    public const string PushNotificationsTelemetryKey = "pushNotifications";

    private const string LogTag = "Quillfern.Runtime.CrashAndPush.CrashAndPushManager";
    private const string PushNotificationsAllowed = "allowed";
    private const string PushNotificationsDenied = "denied";
    private const string DeeplinkFieldName = "deeplink";
    private const int MAX_CRASH_CUSTOM_KEY_COUNT = 64;

    /// <summary>
    /// A set, so a key that is given twice takes one of the limited places, not two.
    /// </summary>
    private readonly HashSet<string> _crashCustomKeys = [];

    private bool IsPermissionGranted => permissions.IsGranted(AndroidPostNotificationsPermissionName);

    public void SetCustomKey(string key, string? value)
    {
        // The count is taken before the key is added, so at 63 keys a new one still passes and
        // becomes the 64th.
        if (_crashCustomKeys.Count < MAX_CRASH_CUSTOM_KEY_COUNT)
        {
            _crashCustomKeys.Add(key);
            crashReporter.SetCustomKey(key, value);
            return;
        }

        logger.Warn(LogTag, $"Reached the maximum crash key count ({_crashCustomKeys.Count}), using the crash reporter's Log() instead");
        Log($"SetCustomKey({key}, {value})");
    }

    public void Log(string message) => crashReporter.Log(message);

    public void SetUserId(string id)
    {
        crashReporter.SetUserId(id);
        // The id is also set as a custom key, so it takes one of the limited places.
        this.SetCustomKey(CrashDataKeys.UserId, id);
    }

    public void Initialize()
    {
        // Comes first because starting the messaging may ask for the permission and replace the
        // stored answer that is compared here.
        UpdatePushNotificationPermission();
        utils.RunAsyncSafe(InitializePushMessaging);
    }

    public void Dispose()
    {
        // Removing a handler that was never added does nothing, so this also works when the start
        // stopped at the dependency check.
        push.MessageReceived -= OnMessageReceived;
        push.TokenReceived -= OnTokenReceived;
    }

    /// <summary>Logs how an operation of the push service ended.</summary>
    /// <returns>Whether it ran to completion.</returns>
    public bool LogTaskCompletion(Task task, string operation)
    {
        // IsCompleted is also true of a cancelled or failed task, so those two cases are tested
        // before it. A task that is still running matches no branch: nothing is logged and the
        // result is false.
        if (task.IsCanceled)
        {
            logger.Info(LogTag, $"{operation} canceled.");
        }
        else if (task.Exception is { } failure)
        {
            logger.Info(LogTag, $"{operation} encounted an error.");
            // Flatten unwraps nested aggregates, so each underlying error gets a log entry of its
            // own.
            foreach (var error in failure.Flatten().InnerExceptions)
            {
                logger.Error(LogTag, error is PushServiceException own ? $"Error.{own.ErrorCode}: {error}" : error.ToString());
            }
        }
        else if (task.IsCompleted)
        {
            logger.Info(LogTag, $"{operation} completed");
        }

        return task.IsCompletedSuccessfully;
    }

    /// <summary>The reader may have changed the permission in the system's settings since the last run.</summary>
    private void UpdatePushNotificationPermission()
    {
        // Reads as (stored is "allowed") != granted. A stored "denied" with the permission now
        // granted gives false != true, so the change is recorded. Without a stored answer nothing
        // is recorded here.
        if (preferences.HasKey(PushNotificationsTelemetryKey)
            && preferences.GetString(PushNotificationsTelemetryKey) is PushNotificationsAllowed != IsPermissionGranted)
        {
            RecordPermission(IsPermissionGranted);
        }
    }

    private async Task InitializePushMessaging()
    {
        var status = await push.CheckAndFixDependenciesAsync();
        // Returning here leaves the events unsubscribed and the permission unasked, so this class
        // handles no token or message.
        if (status != PushDependencyStatus.Available)
        {
            logger.Error(LogTag, $"Could not resolve all of the push service's dependencies: {status}");
            return;
        }

        push.Start();
        push.MessageReceived += OnMessageReceived;
        push.TokenReceived += OnTokenReceived;
        logger.Info(LogTag, "Push messaging initialized");

        // Depends on the system's state and not on the stored answer, so a reader who refused
        // before is asked for again at the next start, and a repeated refusal is recorded again.
        if (!IsPermissionGranted)
        {
            var isAllowed = await permissions.RequestAsync(AndroidPostNotificationsPermissionName) == PermissionAnswer.Granted;
            logger.Info(
                LogTag,
                $"AndroidPostNotificationPermission{(isAllowed ? "Allowed" : "Denied")}: {AndroidPostNotificationsPermissionName}");
            RecordPermission(isAllowed);
        }
    }

    private void RecordPermission(bool isAllowed)
    {
        // Must be read before the answer is stored at the end, which creates the key.
        // UpdatePushNotificationPermission calls only when the key exists, so its changes are
        // reported as later responses.
        var isFirstResponse = !preferences.HasKey(PushNotificationsTelemetryKey);
        if (isAllowed)
        {
            telemetry.Value.MobileNotificationPermissionsAllowed(PushNotificationsTelemetryKey, isFirstResponse);
        }
        else
        {
            telemetry.Value.MobileNotificationPermissionsDenied(PushNotificationsTelemetryKey, isFirstResponse);
        }

        // Stores what the system reports now rather than the argument, so the next Initialize
        // compares two readings of the same source.
        preferences.SetString(PushNotificationsTelemetryKey, IsPermissionGranted ? PushNotificationsAllowed : PushNotificationsDenied);
    }

    private void OnTokenReceived(string token)
    {
        logger.Info(LogTag, "Received Registration Token");
        // A token may arrive before the page can take it, so a routine holds it until then. Each
        // token gets its own routine.
        routines.Run(SendTokenToReactWhenReady(token));
    }

    private IEnumerator<Wait> SendTokenToReactWhenReady(string token)
    {
        logger.Info(LogTag, "Token ready, waiting for React handshake");
        // The condition is a delegate, so the handshake is looked up again when the wait is
        // checked, not just once here.
        yield return Wait.Until(() => page.IsHandshakeEstablished);
        logger.Info(LogTag, "Token ready, React ready, sending token!");
        page.SetPushToken(token);
    }

    private void OnMessageReceived(PushMessage? message)
    {
        logger.Info(LogTag, "Received a new message");
        if (message is null)
        {
            logger.Info(LogTag, "Message is null");
            return;
        }

        LogNotification(message.Notification);
        // Missing data and a missing field both give null and skip this block; an empty link is
        // not null and goes on.
        if (message.Data?.GetValueOrDefault(DeeplinkFieldName) is { } link)
        {
            // A link is followed only if the reader opened the notification, so a message that
            // merely arrives does not move them elsewhere.
            if (message.NotificationOpened)
            {
                logger.Info(LogTag, $"Navigating to the push message's deep link: {link}");
                deepLinks.Value.HandleDeepLink(link);
            }
            else
            {
                logger.Info(
                    LogTag,
                    $"Received notification with deeplink while the app is in foreground, no action performed. Deeplink: {link}");
            }
        }

        LogDetails(message);
    }

    private void LogNotification(PushNotification? notification)
    {
        if (notification is not null)
        {
            logger.Info(LogTag, $"title: {notification.Title}");
            logger.Info(LogTag, $"body: {notification.Body}");
        }

        // Stands outside the null check above, so it needs its own ?. for a message without a
        // notification.
        if (notification?.AndroidChannelId is { } channel)
        {
            logger.Info(LogTag, $"android channel_id: {channel}");
        }
    }

    private void LogDetails(PushMessage message)
    {
        if (!string.IsNullOrEmpty(message.From))
        {
            logger.Info(LogTag, $"from: {message.From}");
        }

        // Only null is left out here, so an empty link is still logged, unlike an empty sender.
        if (message.Link is not null)
        {
            logger.Info(LogTag, $"link: {message.Link}");
        }

        // Requires at least one entry, so the heading is not logged with nothing under it.
        if (message.Data is { Count: > 0 } data)
        {
            logger.Info(LogTag, "data:");
            foreach (var (key, value) in data)
            {
                logger.Info(LogTag, $"  {key}: {value}");
            }
        }
    }
}
