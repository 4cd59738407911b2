namespace Quillfern.Runtime.Auth;

/// <summary>
/// The bridge to the sign-in plugin. Requests return at once and their results arrive through the registered callbacks;
/// registering a callback again moves it to the end of its list.
/// </summary>
public interface IAuthManager
{
    delegate void CachedSessionFound(AuthDetails details);

    delegate void CachedSessionNotFound(string errormessage);

    delegate void SignInSuccess(AuthDetails details);

    delegate void SignInFail(string message);

    delegate void ForceRefreshSessionSuccess(AuthDetails details);

    delegate void ForceRefreshSessionFailure(string message);

    delegate void SignOutSuccess();

    delegate void SignOutFail(string message);

    delegate void ConfigurationSet();

    delegate void ConfigurationFailed();

    delegate void DeleteUserSuccess();

    delegate void DeleteUserFail(string message);

    /// <summary>The identity providers. The plugin is given the member's name.</summary>
    enum LoginProvider
    {
        GOOGLE,
        APPLE,
        FACEBOOK,
    }

    Task Initialize(string? environment);

    Task SetConfiguration(string? environment);

    /// <summary>The storefront's base URL; null until <see cref="Initialize"/> has read it.</summary>
    string? GetStorefrontUrlForChosenEnvironment();

    void SignIn(LoginProvider providerType);

    void SignOut(bool isSilent);

    void DeleteUser();

    void CheckForCachedSession();

    void RegisterForCachedSessionChecks(CachedSessionFound callback, CachedSessionNotFound failCallback);

    void UnRegisterForCachedSessionChecks(CachedSessionFound callback, CachedSessionNotFound failCallback);

    void RegisterForSignIn(SignInSuccess callback, SignInFail failCallback);

    void UnRegisterForSignIn(SignInSuccess callback, SignInFail failCallback);

    void RegisterForSignOut(SignOutSuccess callback, SignOutFail failCallback);

    void UnRegisterForSignOut(SignOutSuccess callback, SignOutFail failCallback);

    void RegisterForSignOutSilent(SignOutSuccess callback, SignOutFail failCallback);

    void UnRegisterForSignOutSilent(SignOutSuccess callback, SignOutFail failCallback);

    void RegisterForConfigurationComplete(ConfigurationSet callback, ConfigurationFailed failure);

    void UnRegisterForConfigurationComplete(ConfigurationSet callback, ConfigurationFailed failure);

    void RegisterForDeleteUser(DeleteUserSuccess callback, DeleteUserFail failCallback);

    void UnRegisterForDeleteUser(DeleteUserSuccess callback, DeleteUserFail failCallback);

    void RefreshSessionOnPlatform();

    /// <summary>Signs in as this device's guest, fetching the guest's credentials first when none are stored.</summary>
    void StartDeviceBasedSignIn();

    /// <summary>Whether an ID token is a guest's. One that cannot be decoded counts as a guest's.</summary>
    bool IsDeviceBasedLogin(string? token);

    /// <summary>Forgets the guest's credentials, if the current session is the guest's.</summary>
    void WipeCachedDeviceBasedCredentials();

    /// <summary>One message from the plugin's queue. Each key names the value at the same position.</summary>
    sealed record AuthMessage(string? Type, List<string>? Keys, List<string>? Values);

    /// <summary>The tokens of a session.</summary>
    sealed record AuthDetails(string AccessToken, string RefreshToken, string IDToken)
    {
        // The generated text would put the tokens into any log line that formats the record.
        public override string ToString() => nameof(AuthDetails);
    }
}
