namespace Quillfern.Runtime.CrashAndPush;

/// <summary>The outside push-messaging service, which the host provides. Its events come on the main thread.</summary>
public interface IPushService
{
    event Action<PushMessage?>? MessageReceived;

    event Action<string>? TokenReceived;

    Task<PushDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Connects to the service. No event is raised inside this call.</summary>
    void Start();
}

/// <summary>Whether the system services that push messaging needs are there.</summary>
public enum PushDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableUpdateRequired,
    UnavailableOther,
}

/// <summary>A message from the push service.</summary>
public sealed record PushMessage
{
    public PushNotification? Notification { get; init; }

    /// <summary>True when the reader tapped the notification, false when the message arrived while the app was in front.</summary>
    public bool NotificationOpened { get; init; }

    public IReadOnlyDictionary<string, string>? Data { get; init; }

    public string? From { get; init; }

    public Uri? Link { get; init; }
}

/// <summary>The visible part of a push message.</summary>
public sealed record PushNotification(string? Title, string? Body, string? AndroidChannelId = null);

/// <summary>An error of the push service's own.</summary>
public sealed class PushServiceException(string errorCode, string message) : Exception(message)
{
    public string ErrorCode => errorCode;
}
