using Quillfern.Runtime.Auth;

namespace Quillfern.Runtime.AccountManager;

/// <summary>Who the reader is. Every server call takes its identity from here, and the sign-in bridge reports its results here.</summary>
public interface IAccountManager
{
    /// <summary>The id that the page sent; empty until then, and again after the account was deleted.</summary>
    string UserId { get; }

    string? AccessToken { get; set; }

    string? IDToken { get; set; }

    void OnSignInFail(string errormessage);

    void OnCachedSessionNotFound(string errormessage);

    void OnSignInSuccess(IAuthManager.AuthDetails details);

    void OnCachedSessionFound(IAuthManager.AuthDetails details);

    void OnSignOutFail(string errormessage);

    void OnSignOutSuccess();

    void OnDeleteUserSuccess();

    void OnDeleteUserFail(string errorMessage);
}
