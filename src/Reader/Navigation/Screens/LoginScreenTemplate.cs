/*
 * Builds the node tree of the sign-in screen and gives the parts that change later to a
 * LoginScreen made by the injector. Both groups are built with an alpha of 0 and the scrim lies
 * over them, which is the state that LoginScreen's opening starts from. The device band affects
 * only how far the buttons stand from the foot.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The logo and its motto, with the providers' buttons at the foot of the screen.</summary>
public sealed class LoginScreenTemplate(DeviceRatioCategory band) : ITemplate
{
    public Node Build(IInjector injector)
    {
        var (facebook, google, apple) = (Provider("Facebook"), Provider("Google"), Provider("Apple"));
        var (terms, privacy) = (Link("Terms of Service"), Link("Privacy Policy"));
        var signIn = new Node("SignIn").At(Anchor.Bottom, y: band == DeviceRatioCategory.Tall ? 64 : 24).Sized(340, 0)
            .With(new VerticalLayout(spacing: 14) { FitsHeight = true })
            .Add(
                new Node("Top").With(new AlphaGroup(0), out var top).With(TextStyles.Body("Sign in to keep your place.", Palette.Paper)),
                new Node("Bottom").With(new AlphaGroup(0), out var bottom).With(new VerticalLayout(spacing: 10)).Add(
                    google.Node,
                    apple.Node,
                    facebook.Node,
                    new Node("Legal").With(new HorizontalLayout { Alignment = Anchor.Center }).Add(terms.Node, privacy.Node)));

        // The order of the children matters: the ground comes first, behind the rest, and the
        // scrim last, in front of the buttons whose taps it has to catch.
        var root = new Node("LoginScreen").Fill().Add(
            Surfaces.NightGround(),
            Logo.Create().Node,
            new Node("Motto").At(Anchor.Center, y: -34).Sized(400, 28)
                .With(TextStyles.Body("<i>Stories that turn with you</i>", Palette.Mist), out var motto),
            signIn,
            new Node("Scrim").Fill().With(new HitArea(), out var scrim));
        // The motto's fade takes 1.4 s, which is less than the 2.25 s that LoginScreen waits
        // before it shows the first group.
        root.Attach(new Animator()).Define("Opening", 1.4f, Ease.InOutSine).Fade(motto, 0, 1);
        return root.With(injector.Create<LoginScreen>(new LoginScreen.Parts(facebook, google, apple, terms, privacy, top, bottom, scrim)));
    }

    private static LoginButton Provider(string name)
    {
        // The with expression makes a copy, so the shared Normal style keeps its own tint.
        var style = ButtonStyle.Normal with { Tint = Palette.Paper };
        // The name goes into the caption that the reader sees, as in "Continue with Google".
        var parts = Buttons.Build($"Continue with {name}", style, new Button { Tints = Buttons.Tints });
        return parts.Node.Attach(new LoginButton(parts.Animator, parts.Control, parts.Face));
    }

    private static Button Link(string text)
    {
        var parts = Buttons.Build(text, ButtonStyle.Plain(Palette.Mist), new Button { Tints = Buttons.Tints });
        parts.Caption.FontSize = TypeScale.Caption;
        // The GeneralButton is attached to the node but not returned: LoginScreen needs only the
        // control, for its listeners, and Build reaches the node through it.
        parts.Node.Prefer(height: 36).With(new GeneralButton(parts.Animator, parts.Control, parts.Face));
        return parts.Control;
    }
}
