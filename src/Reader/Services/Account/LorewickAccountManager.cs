using Quillfern.Runtime.Auth;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.AccountManager;

/// <summary>
/// The sibling game's account service. It keeps the tokens of a sign-in or a found session and hands the ID token to the page; a
/// sign-out or deletion takes them back. The game reports no failure to its page, so a failed one changes nothing.
/// </summary>
public sealed class LorewickAccountManager(string userId, IReactMessageHandler page) : IAccountManager
{
    public string UserId { get; private set; } = userId;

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

    public void OnCachedSessionFound(IAuthManager.AuthDetails details) => OnSignInSuccess(details);

    public void OnSignOutFail(string errormessage)
    {
    }

    public void OnSignOutSuccess()
    {
        AccessToken = IDToken = null;
        page.SetToken(null);
    }

    public void OnDeleteUserSuccess()
    {
        AccessToken = IDToken = UserId = "";
        page.SetToken(null);
    }

    public void OnDeleteUserFail(string errorMessage)
    {
    }
}
