/*
 * Exercises the shared interface pieces: loading overlay, toasts, toolkit menu and popup, buttons
 * and carousel dots. Each test builds a headless host of its own, drives it with taps and
 * simulated time, and reads back visible texts, node properties and console errors. Only the test
 * of the toolkit's menu runs on the full navigation of NavigationApp; the others need no states.
 */
using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Navigation;

public sealed class CommonUiTests
{
    [Fact]
    public void The_overlay_shows_the_newest_open_request_until_every_show_has_had_its_hide()
    {
        using var host = new HeadlessHost(new TestFoundation());
        var (ui, presets, taps) = (host.Get<ICommonUi>(), ShippedSettings.LoadingVisuals, 0);
        // Lies under the overlay and counts the taps that get through to it.
        host.Show(Buttons.Create("", ButtonStyle.Primary, () => taps++));

        ui.ShowLoading("a", presets.SignIn);
        // The caption is not up yet, but the overlay must already take the tap that follows; the
        // final count of 1 depends on it.
        Assert.Empty(host.VisibleTexts);
        host.Tap(225, 400);
        host.Advance(1);
        ui.ShowLoading("b", presets.SignOut);
        Assert.Equal(["Signing out…"], host.VisibleTexts);
        // A second request under the same id counts separately, so "b" now needs two hides. This
        // preset has no caption, hence the empty text.
        ui.ShowLoading("b", presets.NavStateTransition);
        Assert.Empty(host.VisibleTexts);

        ui.HideLoading("b");
        ui.HideLoading("b");
        // The first two hides matched the two shows of "b"; this one has no partner and logs the
        // error. The older request "a" is then the newest one left.
        ui.HideLoading("b");
        Assert.Equal(["Signing in…"], host.VisibleTexts);
        Assert.StartsWith("HideLoading() called with a missing requestId 'b'", Assert.Single(host.Console.Errors));

        // Request "c" stays open to the end, but with null for its visuals it does not keep the
        // last tap from the button.
        ui.ShowLoading("c", new LoadingVisualsSettings(null));
        ui.HideLoading("a");
        host.Tap(225, 400);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Toasts_follow_one_another_in_their_own_layout_and_colours()
    {
        using var host = new HeadlessHost(new TestFoundation(), new Installer(builder => builder.Bind<ToastManager>()));
        var toasts = host.Get<ToastManager>();
        var view = host.Show(new ToastTemplate().Build(host.Container)).Find<ToastView>()!;
        var contents = view.ContentsWithImage;
        // No view is set at this point, so the toast is dropped rather than queued and must not
        // turn up later.
        toasts.RequestShowToast(new("Dropped, for want of a view"));
        toasts.SetToastView(view);

        toasts.RequestShowToast(new("Warmth", "Juno", Palette.Ember, Icons.Person, IsPortrait: true));
        toasts.RequestShowToast(new("A letter", Icons.Book));
        toasts.RequestShowToast(new("Plain"));

        host.Advance(1);
        Assert.Equal(["Warmth", "Juno"], host.VisibleTexts);
        // A portrait is drawn through the mask while the plain image is transparent. The next
        // toast uses the same contents, so the later check makes sure that both are switched back.
        Assert.Equal((Color.White, true, 0), (contents.Text.Color, contents.Mask!.ActiveSelf, contents.Image!.Alpha));
        // The samples fall at 1, 4.8 and 8.6 s, each while the next toast in the queue is up.
        host.Advance(3.8);
        Assert.Equal(["A letter"], host.VisibleTexts);
        Assert.Equal((Palette.Paper, false, 1), (contents.BackgroundImage.Color, contents.Mask.ActiveSelf, contents.Image.Alpha));
        host.Advance(3.8);
        Assert.Equal(["Plain"], host.VisibleTexts);

        toasts.RequestShowToast(new("Gone with the screen"));
        // A toast is still waiting when its view goes away; the queue has to survive that without
        // an error.
        view.Node.Destroy();
        host.Advance(5);
        Assert.Empty(host.Console.Errors);
    }

    [Fact]
    public void The_toolkits_menu_bar_and_popup_become_navigation_requests()
    {
        using var host = NavigationApp.Start(builder =>
        {
            // AutoActivate builds the tree together with the container, so the menu is on the
            // stage before the first tap.
            builder.Bind(injector => injector.Get<Stage>().StartScene.Add(ToolkitRoot(injector))).AutoActivate();
            builder.Register((Node root) => root.Get<Canvas>()!).Keyed<Canvas>(CommonUi.CanvasBindId);
            builder.Register((Node root) => root.Find<IHud>()!);
            builder.Register((Node root) => root.Find<HamburgerWidget>()!);
            builder.Register((Node root) => root.Find<IPopupView>()!);
            builder.Bind<PopupManager>();
            builder.Bind<ToastManager>();
            builder.Bind<CommonUi>();
        }).Settle();

        host.Tap("=");
        host.Tap("Attic");
        Assert.Equal(("Hall Attic > Attic", false), (host.Settle().Situation, host.Shows("Attic")));

        var ui = host.Get<ICommonUi>();
        // The GoBack button pops the Attic, and the second popup still follows. It names no
        // buttons, so the popup supplies "OK" itself.
        ui.RequestShowPopup(new() { BodyText = "Leave?", ButtonDatas = [new("Leave", new(OvkButton.ActionType.GoBack))] });
        ui.RequestShowPopup(new() { BodyText = "Left." });
        host.Settle().Tap("Leave");
        host.Settle().Tap("OK");
        Assert.Equal(("Hall > Hall", false), (host.Settle().Situation, host.Shows("Left.")));

        // The bar replaces the stack instead of pushing: the result is "Shelf > Shelf", not "Hall
        // Shelf > Shelf".
        host.Tap("Shelf");
        Assert.Equal("Shelf > Shelf", host.Settle().Situation);

        static Node ToolkitRoot(IInjector injector)
        {
            var widgets = new ToolkitWidgets(injector.Get<AudioMixer>());
            return new Node().With(new Canvas())
                .Add(widgets.Hud(("Shelf", typeof(Shelf).FullName!)), widgets.Hamburger(("Attic", typeof(Attic).FullName!)))
                .Add(widgets.Popup());
        }
    }

    [Fact]
    public void A_button_answers_only_the_left_button_while_it_is_interactable()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var button = new ToolkitWidgets(host.Audio).Button("Go", ButtonStyle.Normal, OvkButton.ButtonEventSettings.Custom(() => clicks++));
        var longPress = button.Node.Attach(new LongPressDetector());
        longPress.OnLongPress = () => clicks += 10;
        var middle = host.CenterOf(host.Show(button.Node));

        host.Tap(middle, Platform.Input.PointerButton.Right);
        // The elements are evaluated from left to right. The right button left the count at 0, a
        // hold of 2.9 s is still a click (+1), and 7 s is a long press (+10) whose release adds no
        // click, or the last number would be 12.
        Assert.Equal([0, 1, 11], [clicks, Hold(2.9), Hold(7)]);
        button.Interactable = false;
        Assert.Equal(11, Hold(0));

        button.AddDownListener(() => { });
        Assert.Equal(["OvkButton onDown action is None, custom listeners are not supported."], host.Console.Errors);

        int Hold(double seconds)
        {
            host.Press(middle);
            host.Advance(seconds);
            host.Release();
            return clicks;
        }
    }

    [Fact]
    public void Dots_follow_the_active_page_and_report_their_clicks()
    {
        using var host = new HeadlessHost();
        var dots = CarouselDots.Create();
        host.Show(dots.Node);
        var clicked = -1;
        dots.ElementClicked += index => clicked = index;

        // Index and colour are set before any dot exists, so Setup has to apply what was stored
        // earlier.
        dots.SetActiveIndex(1);
        dots.OverrideProgressElementSprite(null, true, Palette.Lantern);
        dots.Setup(3);
        host.Step();
        host.Tap(dots.Node.Children[2]);
        // The tap reports index 2 but does not move the lit dot; that is left to whoever listens.
        Assert.Equal(("010", 2, Palette.Lantern), (Lit(), clicked, dots.Node.Children[1].Find<Image>()!.Color));

        // An index beyond the three dots lights none of them and does not throw.
        dots.SetActiveIndex(7);
        Assert.Equal("000", Lit());
        // A single page gets no dots at all, hence the empty string.
        dots.Setup(1);
        Assert.Equal("", Lit());

        string Lit() => string.Concat(dots.Node.FindAll<CustomDotCarouselProgressElement>().Select(dot => dot.IsActive ? '1' : '0'));
    }
}
