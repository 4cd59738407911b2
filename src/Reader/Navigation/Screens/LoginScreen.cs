/*
 * Times the opening of the sign-in screen and passes taps on its buttons to callbacks. Start waits
 * out the logo, raises IsLogoAnimationFinished, and then either ends, when the web login flag is
 * on, or fades in the two groups in turn and lets input through the scrim. The setters act on the
 * controls in Parts and do not depend on how far Start has come.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.UI;

/// <summary>The native sign-in screen. Where the page does the signing in, it only plays its opening.</summary>
public sealed class LoginScreen(
    LoginScreen.Parts parts, IFeatureFlags featureFlags, IViewManager viewManager, IScreenChangedDetector screenChangedDetector)
    : Screen(viewManager, screenChangedDetector)
{
    private const float LogoAnimationSeconds = 2.25f;
    private const float FadeSeconds = 0.75f;

    public bool IsLogoAnimationFinished { get; private set; }

    public void SetFacebookLoginPressedCallback(Action callback) => SetCallback(parts.Facebook.GetButton(), callback);

    public void SetGoogleLoginPressedCallback(Action callback) => SetCallback(parts.Google.GetButton(), callback);

    public void SetAppleLoginPressedCallback(Action callback) => SetCallback(parts.Apple.GetButton(), callback);

    public void SetTosButtonPressedCallback(Action callback) => SetCallback(parts.TermsOfService, callback);

    public void SetPrivacyPolicyButtonPressedCallback(Action callback) => SetCallback(parts.PrivacyPolicy, callback);

    protected override IEnumerator<Wait> Start()
    {
        // The base's own start runs to its end first, so the logo's time is counted from there.
        yield return Wait.For(base.Start());
        yield return Wait.Seconds(LogoAnimationSeconds);
        IsLogoAnimationFinished = true;
        // The finished flag is raised before this test, so it is set on both paths. Leaving here
        // keeps the groups at the alpha they were built with and the scrim still taking input.
        if (featureFlags.IsEnabled(CoreAppFeatureFlagConsts.TALEMESH_WEB_LOGIN))
        {
            yield break;
        }

        // The second group starts only when the first has had its time: after the logo's 2.25 s
        // the top takes 0.75 s and the bottom another 0.75 s, so the scrim lets go at about 3.75
        // s, plus a frame for each group.
        foreach (var group in new[] { parts.TopGroup, parts.BottomGroup })
        {
            group.FadeTo(1, FadeSeconds);
            yield return Wait.Frame;
            yield return Wait.Seconds(FadeSeconds);
        }

        parts.Scrim.ReceivesInput = false;
    }

    private static void SetCallback(Button button, Action callback)
    {
        // Clearing first means that a second call replaces the callback instead of adding one, so
        // a tap does not run both.
        button.ClearListeners();
        button.Clicked += callback;
    }

    /// <summary>What the template builds.</summary>
    /// <param name="Scrim">Catches every tap until the buttons can be seen.</param>
    public sealed record Parts(
        LoginButton Facebook,
        LoginButton Google,
        LoginButton Apple,
        Button TermsOfService,
        Button PrivacyPolicy,
        AlphaGroup TopGroup,
        AlphaGroup BottomGroup,
        Graphic Scrim);
}

/// <summary>The button of one sign-in provider.</summary>
public sealed class LoginButton(Animator animator, Button button, Image buttonImage) : GeneralButton(animator, button, buttonImage);
