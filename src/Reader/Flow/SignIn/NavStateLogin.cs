using Quillfern.Platform.Loop;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The native sign-in screen, which follows a sign-out; its buttons' work is <see cref="NativeSignIn"/>'s. Where the page does the
/// signing in, it only shows its logo and returns to the storefront.
/// </summary>
public sealed class NavStateLogin(
    NavStateSettings settings,
    NavStateLogin.LoginData? data,
    CoreNavStateServices services,
    OstrelLogger logger,
    IFeatureFlags flags,
    NativeSignIn signIn) : CoreNavState<NavStateLogin.LoginData, LoginScreen>(settings, data, services)
{
    private static readonly string LogTag = typeof(NavStateLogin).FullName!;

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        signIn.Withdraw();
        return base.Exit(isStackClear);
    }

    protected override bool HandleDeviceBack()
    {
        signIn.ClosePopup();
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

        signIn.Offer(Screen, OnSignedIn);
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

    private void OnSignedIn()
    {
        logger.Info(LogTag, "NavStateLogin.OnSignInSuccess() launching NavStateStorefront.");
        LaunchStorefront();
    }

    private void LaunchStorefront()
    {
        var url = Data?.StorefrontOverrideURL is { Length: > 0 } chosen ? chosen : signIn.StorefrontUrl;
        _ = RequestHandler.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStateStorefront>(new StorefrontData(url)));
    }

    /// <summary>What the sign-in state is entered with.</summary>
    /// <param name="StorefrontOverrideURL">The page to open afterwards, in place of the storefront's first.</param>
    public sealed record LoginData(string? StorefrontOverrideURL = null) : INavStateData;
}
