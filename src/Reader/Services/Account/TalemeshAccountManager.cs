/*
 * Sits between the page and the auth manager: Initialize registers the functions that the page may
 * call, and these start a sign-in, sign-out or deletion, or store what the page sends. The outcome
 * comes back through the success and fail methods, which update the tokens and then inform the
 * page. With the web-login flag on, the page hears each result through its own call; with it off,
 * it gets just the ID token, or null after a sign-out. That token can be ready before the page is,
 * so both the sign-in and the handshake try to send it.
 */
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using Arguments = System.Collections.Generic.IReadOnlyDictionary<string, string>;

namespace Quillfern.Runtime.AccountManager;

/// <summary>The reader's account: holds the session, carries out the page's account requests and tells the page how they ended.</summary>
public sealed class TalemeshAccountManager(
    string userId,
    IReactMessageHandler page,
    Lazy<IAuthManager> auth,
    Lazy<ITelemetryManager> telemetry,
    ICrashDataRecorder crashData,
    ICoreErrorPopupUtils errorPopups,
    IFeatureFlags flags,
    IAppVersioning versioning,
    IUtils utils,
    OstrelLogger logger,
    ResumeTelemetry resumes,
    AccountDeletion deletion) : IAccountManager, IInitializable, IDisposable
{
    public const string LOGIN_PROVIDER_KEY = "loginProvider";
    public const string TOKEN_KEY = "token";
    public const string USDER_ID_KEY = "userId";

    internal const string LogTag = "Quillfern.Runtime.AccountManager.TalemeshAccountManager";

    /// <summary>
    /// Starts as the constructor's value, is replaced when the page sends a valid id, and becomes
    /// empty after the account is deleted. An empty id counts as not logged in.
    /// </summary>
    public string UserId { get; private set; } = userId;

    public string? AccessToken { get; set; }

    public string? IDToken { get; set; }

    /// <summary>Whether the page runs its own sign-in screens, and so wants to hear each result.</summary>
    private bool IsWebLogin => flags.IsEnabled(CoreAppFeatureFlagConsts.TALEMESH_WEB_LOGIN);

    public void Initialize()
    {
        page.RegisterFunction("sendUserId", OnReactSendUserId);
        page.RegisterFunction("deviceBasedSignIn", _ => auth.Value.StartDeviceBasedSignIn());
        page.RegisterFunction("signIn", OnReactSignIn);
        page.RegisterFunction("signOut", _ => auth.Value.SignOut(isSilent: false));
        // The success method goes along as a callback, so the local session is cleared when the
        // deletion reports success and not when the page asks for it.
        page.RegisterFunction("deleteUser", _ => deletion.Delete(OnDeleteUserSuccess));
        page.RegisterFunction("setCognitoAuthToken", OnReactUpdateToken);
        page.RegisterOnHandshakeEstablished(OnReactHandshakeEstablished);
        // The lambda reads UserId at each resume, so an id that arrives or is cleared later is
        // taken into account.
        resumes.Start(isLoggedIn: () => UserId.Length > 0);
    }

    public void Dispose() => resumes.Stop();

    /// <summary>
    /// Serves fresh sign-ins and cached sessions alike. The tokens are stored first, because the
    /// steps below send the ID token to the page and TryReactSetToken reads it from the property.
    /// </summary>
    public void OnSignInSuccess(IAuthManager.AuthDetails details)
    {
        (AccessToken, IDToken) = (details.AccessToken, details.IDToken);
        telemetry.Value.SendQueuedTelemetryMessages();
        logger.Info(LogTag, "TalemeshAccountManager::OnSignInSuccess - Signed in");
        if (IsWebLogin)
        {
            page.CallSignInSucceeded(IDToken);
        }
        else
        {
            // Before the handshake this sends nothing; OnReactHandshakeEstablished tries again
            // once the page can listen.
            TryReactSetToken();
        }
    }

    public void OnSignInFail(string errormessage)
    {
        if (IsWebLogin)
        {
            page.CallSignInFailed(errormessage);
        }
    }

    public void OnCachedSessionFound(IAuthManager.AuthDetails details) => OnSignInSuccess(details);

    public void OnCachedSessionNotFound(string errormessage) =>
        logger.Info(LogTag, "TalemeshAcccountManager::OnCachedSessionNotFound - Did not find a cached session. Continuing as normal....");

    public void OnSignOutSuccess()
    {
        logger.Debug(LogTag, "TalemeshAccountManager::OnSignOutSuccess");
        // UserId stays as it is, so the resume telemetry goes on reporting a logged-in user after
        // a sign-out.
        AccessToken = IDToken = null;
        if (IsWebLogin)
        {
            page.CallSignOutSucceeded();
        }
        else
        {
            page.SetToken(null);
        }
    }

    /// <summary>
    /// The tokens are left alone, so the session goes on as before the attempt.
    /// </summary>
    public void OnSignOutFail(string errormessage)
    {
        logger.Error(LogTag, "TalemeshAccountManager::OnSignOutFail");
        if (IsWebLogin)
        {
            page.CallSignOutFailed(errormessage);
        }
    }

    public void OnDeleteUserSuccess()
    {
        logger.Debug(LogTag, "TalemeshAccountManager::OnDeleteUserSuccess");

        // The wipe tells a guest by the ID token, so it comes first.
        auth.Value.WipeCachedDeviceBasedCredentials();
        // Unlike a sign-out, this clears the user id too, which turns the login check given to the
        // resume telemetry false. TryReactSetToken treats the empty ID token like null and sends
        // neither.
        AccessToken = IDToken = UserId = "";
        if (IsWebLogin)
        {
            page.CallDeleteUserSucceeded();
        }
    }

    public void OnDeleteUserFail(string errorMessage)
    {
        logger.Debug(LogTag, "TalemeshAccountManager::OnDeleteUserFail");
        if (IsWebLogin)
        {
            page.CallDeleteUserFailed(errorMessage);
        }
    }

    /// <summary>
    /// Catches up on a sign-in that finished before the page was ready. In web login the page gets
    /// the ID token even when it is null, along with the first-time flag and the app version.
    /// </summary>
    private void OnReactHandshakeEstablished()
    {
        logger.Info(LogTag, "TalemeshAccountManager::OnReactSendHandshake - Handshake established");
        if (IsWebLogin)
        {
            page.CallSetUserStatus(utils.GetFirstTimeUser(), IDToken, versioning.Version);
        }
        else
        {
            TryReactSetToken();
        }

        // Has to come after the status call above, which reads the flag; cleared earlier, it would
        // report a new reader as a returning one.
        utils.SetFirstTimeUser(false);
    }

    /// <summary>
    /// Needs both a token and an established handshake. Whichever of the two comes last makes the
    /// call that succeeds, so neither order loses the token.
    /// </summary>
    private void TryReactSetToken()
    {
        if (string.IsNullOrEmpty(IDToken))
        {
            logger.Info(LogTag, "TalemeshAccountManager::TryReactSetToken - ID token not sent, there is none");
        }
        else if (!page.IsHandshakeEstablished)
        {
            logger.Info(LogTag, "TalemeshAccountManager::TryReactSetToken - ID token not sent, the handshake is not established yet");
        }
        else
        {
            page.SetToken(IDToken);
        }
    }

    /// <summary>
    /// A missing or unusable id ends in a fatal popup and leaves UserId and the crash records as
    /// they were; the id is stored after both checks have passed.
    /// </summary>
    private void OnReactSendUserId(Arguments args)
    {
        if (!args.TryGetValue(USDER_ID_KEY, out var id))
        {
            logger.Error(LogTag, "TalemeshAccountManager::GetUserId - UserId was missing from metadata");
            errorPopups.ShowFatalPopup("Unable to determine userId. Please try restarting.");
            return;
        }

        // Every save lies in a folder named after the user, so an id that names no folder would shut every book.
        if (!BookSaveFiles.IsPlainName(id))
        {
            logger.Error(LogTag, "TalemeshAccountManager::GetUserId - UserId names no save folder");
            errorPopups.ShowFatalPopup("Unable to determine userId. Please try restarting.");
            return;
        }

        UserId = id;
        logger.Info(LogTag, $"TalemeshAccountManager::GetUserId - UserId = {id}");
        crashData.SetUserId(id);
    }

    /// <summary>
    /// A refusal is reported to the page whether or not web login is on, since it answers a request
    /// that never reached the auth manager.
    /// </summary>
    private void OnReactSignIn(Arguments args)
    {
        if (!args.TryGetValue(LOGIN_PROVIDER_KEY, out var value))
        {
            page.CallSignInFailed("TalemeshAccountManager::OnReactSignIn - loginProvider missing from parameters");
        }
        else if (Enum.TryParse<IAuthManager.LoginProvider>(value, out var provider)
            && Enum.IsDefined(provider)
            && (value == provider.ToString() || value == provider.ToString("D")))
        {
            auth.Value.SignIn(provider);
        }
        else
        {
            page.CallSignInFailed($"TalemeshAccountManager::OnReactSignIn - '{value}' is not a valid login provider");
        }
    }

    /// <summary>
    /// Replaces the access token alone; the ID token keeps its value. Without a token in the
    /// arguments the old access token stays in use.
    /// </summary>
    private void OnReactUpdateToken(Arguments args)
    {
        if (!args.TryGetValue(TOKEN_KEY, out var token))
        {
            logger.Warn(
                LogTag,
                "TalemeshAccountManager::OnReactUpdateToken - Access token was missing from metadata. "
                + "We may start failing asset downloads");
            return;
        }

        AccessToken = token;
        logger.Info(LogTag, "TalemeshAccountManager::OnReactUpdateToken - Access token updated");
    }
}
