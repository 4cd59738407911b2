/*
 * Answers the whole sign-in bridge without doing any sign-in work: a request is logged or ignored,
 * and a query gets a fixed value. Initialize and SetConfiguration return tasks that are already
 * complete, so code that awaits them carries on without a pause. The Register methods drop the
 * delegates they are given, so a caller that waits for one hears neither success nor failure.
 * Nothing is kept between calls, so they can come in any order.
 */
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Runtime.Auth;

/// <summary>A bridge for running without the plugin: nobody is ever signed in, and no callback ever runs.</summary>
public sealed class AuthManagerMocked(OstrelLogger logger) : IAuthManager
{
    private const string LogTag = "Quillfern.Runtime.Auth.AuthManagerMocked";

    public Task Initialize(string? environment)
    {
        logger.Info(LogTag, $"AuthManagerMocked Initialize() sign-in is mocked out, environment:{BasicUtils.ConditionString(environment)}");
        return Task.CompletedTask;
    }

    public void SignIn(LoginProvider providerType) =>
        logger.Info(LogTag, $"AuthManagerMocked SignIn() sign-in is mocked out, provider:{providerType}");

    public Task SetConfiguration(string? environment) => Task.CompletedTask;

    /// <summary>
    /// Empty rather than null, so the answer is the same before and after Initialize.
    /// </summary>
    public string GetStorefrontUrlForChosenEnvironment() => "";

    /// <summary>
    /// False for a token that cannot be decoded too, although the interface counts such a token as
    /// a guest's.
    /// </summary>
    public bool IsDeviceBasedLogin(string? token) => false;

    public void SignOut(bool isSilent) { }

    public void DeleteUser() { }

    public void CheckForCachedSession() { }

    public void RefreshSessionOnPlatform() { }

    public void StartDeviceBasedSignIn() { }

    public void WipeCachedDeviceBasedCredentials() { }

    public void RegisterForCachedSessionChecks(CachedSessionFound callback, CachedSessionNotFound failCallback) { }

    public void UnRegisterForCachedSessionChecks(CachedSessionFound callback, CachedSessionNotFound failCallback) { }

    public void RegisterForSignIn(SignInSuccess callback, SignInFail failCallback) { }

    public void UnRegisterForSignIn(SignInSuccess callback, SignInFail failCallback) { }

    public void RegisterForSignOut(SignOutSuccess callback, SignOutFail failCallback) { }

    public void UnRegisterForSignOut(SignOutSuccess callback, SignOutFail failCallback) { }

    public void RegisterForSignOutSilent(SignOutSuccess callback, SignOutFail failCallback) { }

    public void UnRegisterForSignOutSilent(SignOutSuccess callback, SignOutFail failCallback) { }

    /// <summary>
    /// Neither delegate is kept, so the end of configuration shows only in the completed task of
    /// SetConfiguration or Initialize.
    /// </summary>
    public void RegisterForConfigurationComplete(ConfigurationSet callback, ConfigurationFailed failure) { }

    public void UnRegisterForConfigurationComplete(ConfigurationSet callback, ConfigurationFailed failure) { }

    public void RegisterForDeleteUser(DeleteUserSuccess callback, DeleteUserFail failCallback) { }

    public void UnRegisterForDeleteUser(DeleteUserSuccess callback, DeleteUserFail failCallback) { }
}
