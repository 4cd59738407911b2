using Quillfern.Platform.Device;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The sign-in screen's own work, where the app and not the page signs the reader in: its buttons start a provider's sign-in or
/// open the legal pages, a sign-in that comes through goes on, and one that fails is told in a popup, which the back key closes.
/// </summary>
public sealed class NativeSignIn(
    IAuthManager auth,
    AppPauseManager pauseManager,
    IPopupManager popups,
    IUrlOpener urlOpener,
    FlowSettings links)
{
    private Action _onSignedIn = () => { };

    /// <summary>Where a reader goes once signed in, unless sent elsewhere.</summary>
    public string? StorefrontUrl => auth.GetStorefrontUrlForChosenEnvironment();

    /// <summary>Connects the screen's buttons, and calls <paramref name="onSignedIn"/> at every sign-in until <see cref="Withdraw"/>.</summary>
    public void Offer(LoginScreen screen, Action onSignedIn)
    {
        _onSignedIn = onSignedIn;
        screen.SetFacebookLoginPressedCallback(() => auth.SignIn(LoginProvider.FACEBOOK));
        screen.SetAppleLoginPressedCallback(() => auth.SignIn(LoginProvider.APPLE));
        screen.SetGoogleLoginPressedCallback(TryLoginGoogle);
        screen.SetTosButtonPressedCallback(() => urlOpener.Open(links.TermsOfServiceUrl));
        screen.SetPrivacyPolicyButtonPressedCallback(() => urlOpener.Open(links.PrivacyPolicyUrl));
        auth.RegisterForSignIn(OnSignInSuccess, OnSignInFail);
    }

    /// <summary>Left registered, the screen would answer every later sign-in too, and go on a second time.</summary>
    public void Withdraw() => auth.UnRegisterForSignIn(OnSignInSuccess, OnSignInFail);

    public void ClosePopup() => popups.TryCancelPopupIfVisible();

    private void TryLoginGoogle()
    {
        // This provider signs in outside the app, which must not take that for the reader leaving.
        pauseManager.SetIsRunning(false);
        auth.SignIn(LoginProvider.GOOGLE);
    }

    private void OnSignInSuccess(AuthDetails details)
    {
        pauseManager.SetIsRunning(true);
        _onSignedIn();
    }

    private void OnSignInFail(string message)
    {
        pauseManager.SetIsRunning(true);
        popups.RequestShowPopup(new CorePopupSettingsData
        {
            Title = "Sign In Failure",
            BodyText = $"Social sign in failed. Error message - {message}",
        });
    }
}
