using Quillfern.Runtime.Auth;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.AccountManager.TalemeshAccountManager;

namespace Quillfern.Runtime.AccountManager;

/// <summary>
/// Deletes the reader's account when the page asks: through the server and a silent sign-out where the flags allow it, otherwise
/// through the sign-in service.
/// </summary>
public sealed class AccountDeletion(
    Lazy<IAuthManager> auth,
    Lazy<IGraphQLManager> graphQL,
    IFeatureFlags flags,
    IUtils utils,
    IReactMessageHandler page,
    OstrelLogger logger)
{
    private Action _onDeleted = () => { };

    /// <param name="onDeleted">Runs once the server's deletion and the sign-out after it have both succeeded.</param>
    public void Delete(Action onDeleted)
    {
        if (flags.IsEnabled(CoreAppFeatureFlagConsts.GRAPHLQL_DELETE_USER_ENABLED))
        {
            _onDeleted = onDeleted;
            utils.RunAsyncSafe(DeleteThenSignOut);
        }
        else
        {
            auth.Value.DeleteUser();
        }
    }

    private async Task DeleteThenSignOut()
    {
        if (!await graphQL.Value.DeleteUser())
        {
            const string Failure = "TalemeshAccountManager::DeleteThenSignOut - Failed to delete user";
            logger.Error(LogTag, Failure);
            page.CallDeleteUserFailed(Failure);
            return;
        }

        auth.Value.WipeCachedDeviceBasedCredentials();
        auth.Value.RegisterForSignOutSilent(OnSilentSignOut, OnSilentSignOutFail);
        auth.Value.SignOut(isSilent: true);
    }

    private void OnSilentSignOut()
    {
        auth.Value.UnRegisterForSignOutSilent(OnSilentSignOut, OnSilentSignOutFail);
        _onDeleted();
    }

    private void OnSilentSignOutFail(string message)
    {
        auth.Value.UnRegisterForSignOutSilent(OnSilentSignOut, OnSilentSignOutFail);
        logger.Error(
            LogTag,
            $"TalemeshAccountManager::OnSilentSignOutFail - Failed to sign out after account deletion. Error is - '{message}'");
        page.CallDeleteUserFailed(message);
    }
}
