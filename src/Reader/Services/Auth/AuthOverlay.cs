using Autofac.Features.AttributeFilters;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.LoadingVisualsSettingsInstaller;

namespace Quillfern.Runtime.Auth;

/// <summary>The loading overlay that covers the app while the sign-in plugin works.</summary>
public sealed class AuthOverlay(
    ICommonUi commonUi,
    [KeyFilter(SIGNIN_SETTINGS_BIND_ID)] LoadingVisualsSettings signIn,
    [KeyFilter(SIGNOUT_SETTINGS_BIND_ID)] LoadingVisualsSettings signOut,
    [KeyFilter(CHECK_CACHE_SIGNIN_SETTINGS_BIND_ID)] LoadingVisualsSettings checkCache)
{
    private const string RequestId = "AuthManager";

    private int _openRequests;

    public void ShowForSignIn() => Show(signIn);

    public void ShowForSignOut() => Show(signOut);

    public void ShowForCachedSession() => Show(checkCache);

    /// <summary>A guest's sign-in has the same results as any other, but no overlay to take down.</summary>
    public void Hide()
    {
        if (_openRequests > 0)
        {
            _openRequests--;
            commonUi.HideLoading(RequestId);
        }
    }

    private void Show(LoadingVisualsSettings visuals)
    {
        _openRequests++;
        commonUi.ShowLoading(RequestId, visuals);
    }
}
