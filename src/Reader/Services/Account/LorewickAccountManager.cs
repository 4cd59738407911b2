using Quillfern.Runtime.Auth;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.AccountManager;

/// <summary>The sibling game's account service, which only signs in and hands the token to the page.</summary>
public sealed class LorewickAccountManager(string userId, IReactMessageHandler page) : IAccountManager
{
    public string UserId => userId;

    public string? AccessToken { get; set; }

    public string? IDToken { get; set; }

    public void OnSignInSuccess(IAuthManager.AuthDetails details)
    {
        (AccessToken, IDToken) = (details.AccessToken, details.IDToken);
        page.SetToken(IDToken);
    }

    public void OnSignInFail(string errormessage)
    {
    }

    public void OnCachedSessionNotFound(string errormessage)
    {
    }

    public void OnCachedSessionFound(IAuthManager.AuthDetails details) => throw Unsupported();

    public void OnSignOutFail(string errormessage) => throw Unsupported();

    public void OnSignOutSuccess() => throw Unsupported();

    public void OnDeleteUserSuccess() => throw Unsupported();

    public void OnDeleteUserFail(string errorMessage) => throw Unsupported();

    private static NotImplementedException Unsupported() => new("This flavour has no cached sessions, sign-out or account deletion.");
}
