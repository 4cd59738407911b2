/*
 * Runs the storefront stage of the navigation stack by driving one shared page through the bridge.
 * Entering records the state for crash reports and subscribes to sign-out; exiting hides the page
 * and drops that subscription. In between, showing may load a requested address once, and covering
 * and revealing only toggle visibility, so the loaded page is kept.
 */
using Quillfern.Platform.Loop;
using Quillfern.Runtime.AdsManager;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The state in which the storefront page is in front. It has no screen of its own: it shows and hides the page, hands it the back
/// key, and leaves for the sign-in screen when the reader signs out.
/// </summary>
public sealed class NavStateStorefront(
    NavStateSettings settings,
    StorefrontData? data,
    NavStateServices services,
    OstrelLogger logger,
    IReactMessageHandler page,
    IAuthManager auth,
    IAdsManager ads,
    ICrashDataRecorder crashData) : NavState<StorefrontData>(settings, data, services)
{
    public override INavStateData? GetStateData() => null;

    public override IEnumerator<Wait> Enter()
    {
        UpdateNavStateEntered();
        yield return Wait.For(base.Enter());
        auth.RegisterForSignOut(ReturnToSignInScreen, SignOutFailed);
    }

    public override void Show()
    {
        // An override is used once: it is blanked before loading, so a second Show finds an empty
        // text and keeps the page the reader has reached instead of sending them back to the first
        // address.
        if (Data is { UrlOverride: { Length: > 0 } url })
        {
            Data.UrlOverride = "";
            page.LoadWebPage(url);
        }
        else if (page.GetCurrentWebviewUrl().Length == 0)
        {
            logger.Error(
                "NavStateStorefront:: Show() - We did not have a URL to load and we didn't load one before hitting the store front!");
        }

        base.Show();
        page.ShowWebView();
    }

    public override IEnumerator<Wait>? Cover(INavState coveringState)
    {
        page.HideWebView();
        SceneVisuals?.Hide();
        return base.Cover(coveringState);
    }

    public override IEnumerator<Wait>? Reveal(INavState previousCoveringState)
    {
        // The base's steps are only collected here and left for the caller to run, so the page is
        // visible again before the caller goes through them.
        var steps = base.Reveal(previousCoveringState);
        SceneVisuals?.Show();
        page.ShowWebView();
        return steps;
    }

    /// <summary>
    /// Not an iterator itself, so hiding and unsubscribing happen as soon as it is called, not when
    /// the returned steps are run.
    /// </summary>
    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        crashData.Log($"Exit {TypeName}");
        page.HideWebView();
        auth.UnRegisterForSignOut(ReturnToSignInScreen, SignOutFailed);
        return base.Exit(isStackClear);
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals() => null;

    protected override void UpdateNavStateEntered() => crashData.LogEnter(TypeName);

    protected override bool HandleDeviceBack()
    {
        // While an ad is loading or showing, the key is swallowed: the page is not told, yet the
        // key still counts as handled.
        if (!ads.IsLoadingOrShowingAd)
        {
            page.CallOnAndroidBack();
        }

        return true;
    }

    private void ReturnToSignInScreen() =>
        RequestHandler.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStateLogin>(new NavStateLogin.LoginData()));

    private void SignOutFailed(string message) => logger.Error(message);
}
