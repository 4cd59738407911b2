namespace Quillfern.Runtime.Auth;

/// <summary>
/// The native sign-in plugin, which the host provides. Each request puts exactly one message on its queue, as the JSON of an
/// <see cref="IAuthManager.AuthMessage"/>. A failure that is the server's refusal, rather than a failure to reach it, carries the key
/// "refused" with the value "true".
/// </summary>
public interface IAuthPlugin
{
    /// <summary>Takes effect at <see cref="Init"/>, and has no answer of its own.</summary>
    void SetConfigurationJson(string json);

    void Init();

    void SignIn(string provider);

    void SignInWithDeviceBasedCredentials(string userName, string passWord);

    void SignOut(bool isSilent);

    void CheckForCachedSession();

    void ForceRefreshSession();

    void DeleteUser();

    /// <summary>Raised on the app's thread each time a message has been put on the queue, so that it is taken at once.</summary>
    event Action? MessageQueued;

    /// <summary>Takes the oldest message off the queue; null or empty when there is none.</summary>
    string? GetNextMessage();
}
