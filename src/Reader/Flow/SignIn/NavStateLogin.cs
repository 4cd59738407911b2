using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The native sign-in screen, which follows a sign-out. Where the page does the signing in, it only shows its logo and returns to
/// the storefront.
/// </summary>
public sealed class NavStateLogin(
    NavStateSettings settings,
    NavStateLogin.LoginData? data,
    CoreNavStateServices services,
    OstrelLogger logger,
    AppPauseManager pauseManager,
    IPopupManager popups,
    IAuthManager auth,
    IFeatureFlags flags,
    IUrlOpener urlOpener,
    FlowSettings links) : CoreNavState<NavStateLogin.LoginData, LoginScreen>(settings, data, services)
{
    private static readonly string LogTag = typeof(NavStateLogin).FullName!;

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        // Left registered, this state would answer every later sign-in too, and enter the storefront a second time.
        auth.UnRegisterForSignIn(OnSignInSuccess, OnSignInFail);
        return base.Exit(isStackClear);
    }

    protected override bool HandleDeviceBack()
    {
        popups.TryCancelPopupIfVisible();
        return true;
    }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Login;

    protected override bool CanUpdate() => true;

    protected override void OnUpdate()
    {
    }

    protected override IEnumerator<Wait> OnScreenReady()
    {
        if (flags.IsEnabled(CoreAppFeatureFlagConsts.TALEMESH_WEB_LOGIN))
        {
            Screen.Run(LaunchLoginWebView());
            yield break;
        }

        Screen.SetFacebookLoginPressedCallback(() => auth.SignIn(LoginProvider.FACEBOOK));
        Screen.SetAppleLoginPressedCallback(() => auth.SignIn(LoginProvider.APPLE));
        Screen.SetGoogleLoginPressedCallback(TryLoginGoogle);
        Screen.SetTosButtonPressedCallback(() => urlOpener.Open(links.TermsOfServiceUrl));
        Screen.SetPrivacyPolicyButtonPressedCallback(() => urlOpener.Open(links.PrivacyPolicyUrl));
        auth.RegisterForSignIn(OnSignInSuccess, OnSignInFail);
        yield return Wait.Frame;
    }

    private IEnumerator<Wait> LaunchLoginWebView()
    {
        logger.Info(LogTag, "NavStateLogin::LaunchLoginWebView - Waiting for the intro animation");
        yield return Wait.Until(() => Screen.IsLogoAnimationFinished);
        logger.Info(LogTag, "NavStateLogin::LaunchLoginWebView - Done with the intro animation");
        logger.Info(LogTag, "NavStateLogin.LaunchLoginWebView() launching NavStateStorefront.");
        LaunchStorefront();
    }

    private void TryLoginGoogle()
    {
        // This provider signs in outside the app, which must not take that for the reader leaving.
        pauseManager.SetIsRunning(false);
        auth.SignIn(LoginProvider.GOOGLE);
    }

    private void OnSignInSuccess(AuthDetails details)
    {
        pauseManager.SetIsRunning(true);
        logger.Info(LogTag, "NavStateLogin.OnSignInSuccess() launching NavStateStorefront.");
        LaunchStorefront();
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

    private void LaunchStorefront()
    {
        var url = Data?.StorefrontOverrideURL is { Length: > 0 } chosen ? chosen : auth.GetStorefrontUrlForChosenEnvironment();
        _ = RequestHandler.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStateStorefront>(new StorefrontData(url)));
    }

    /// <summary>What the sign-in state is entered with.</summary>
    /// <param name="StorefrontOverrideURL">The page to open afterwards, in place of the storefront's first.</param>
    public sealed record LoginData(string? StorefrontOverrideURL = null) : INavStateData;
}
