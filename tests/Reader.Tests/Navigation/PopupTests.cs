/*
 * Tests the popup queue and the error popups built on it, running over the real navigation with
 * Hall as the starting state. Popup creates a request whose buttons add their captions to
 * _pressed, so a test can see which actions ran and how often. WaitForPopup steps the host until a
 * popup is up and describes it, while AnswerPopup presses one of its buttons. The last tests cover
 * retry loops, whose tasks finish only after the popups have been answered.
 */
using Autofac;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Navigation;

public sealed class PopupTests : IDisposable
{
    private readonly HeadlessHost _host = NavigationApp.Start().Settle();
    private readonly List<string> _pressed = [];

    private IPopupManager Queue => _host.Get<IPopupManager>();

    private ICoreErrorPopupUtils Errors => _host.Get<ICoreErrorPopupUtils>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Popups_show_one_at_a_time_and_a_double_tap_counts_once()
    {
        Queue.RequestShowPopup(Popup("First", "Yes", "No"));
        Queue.RequestShowPopup(Popup("Second"));
        Assert.True(_host.WaitForPopup() is { Title: "First", Buttons: ["Yes", "No"] });

        _host.Tap("Yes");
        // Sent while the first popup is closing, so it must not count.
        _host.Tap("No");
        // A button's action does not run on the tap itself but later, as the popup goes away.
        Assert.Empty(_pressed);

        // The second request names no buttons and gets a "Continue" from the popup system. That
        // button has no action from Popup, so _pressed stays at "Yes".
        Assert.True(_host.WaitForPopup() is { Title: "Second", Buttons: ["Continue"] });
        _host.AnswerPopup("Continue");
        Assert.Equal(["Yes"], _pressed);
        Assert.False(_host.IsPopupOpen);
    }

    [Theory]
    [InlineData(true, "Play Next Chapter", "Restart Chapter", "Exit Story")]
    [InlineData(false, "Return to storefront", "Retry")]
    public void Two_buttons_share_a_row_and_three_stand_in_a_column_with_whole_captions(bool stacked, params string[] buttons)
    {
        // The row first, so that the column has to take over buttons that a row has sized.
        Queue.RequestShowPopup(Popup("Before", "Return to storefront", "Retry"));
        _host.AnswerPopup("Retry");
        Queue.RequestShowPopup(Popup("Chapter Completed", buttons));
        _host.WaitForPopup();
        _host.Settle();

        var captions = buttons.Select(_host.FindLabel).ToList();
        // Checked after settling, when the layout has given the buttons their final size.
        Assert.All(captions, caption => Assert.False(caption.IsTruncated, caption.Text));
        var faces = captions.ConvertAll(caption => caption.Node.Parent!.WorldRect);
        Assert.All(faces, face => Assert.Equal(faces[0].Height, face.Height, 0.01f));
        var tops = faces.ConvertAll(face => face.Center.Y);
        // Three stacked buttons have three different heights on the screen, so 3 == 3; two in a
        // row share one, and 1 == 2 is false.
        Assert.Equal(stacked, tops.Distinct().Count() == buttons.Length);
        // Y grows upwards, so a column in the right order has falling values.
        Assert.Equal(stacked ? tops.OrderDescending() : tops, tops);
    }

    [Theory]
    [InlineData(-1, "Only", "Only")]
    [InlineData(1, "Stay Go", "Go")]
    [InlineData(-1, "Stay Go", "")]
    public void The_back_key_goes_to_the_popup_and_presses_its_cancel_button_once_it_is_up(int cancelIndex, string buttons, string pressed)
    {
        // With -1 no cancel button is named: a sole button is then pressed anyway, but of two
        // buttons neither is. Index 1 of "Stay Go" is "Go".
        Queue.RequestShowPopup(Popup("Well?", buttons.Split(' ')) with { CancelButtonIndex = cancelIndex });
        _host.StepUntil(() => _host.IsPopupOpen);
        // The popup has only just opened; the key is swallowed, and neither the popup nor Hall may
        // react to it.
        _host.PressKey(Key.Escape);
        Assert.True(_host.Settle().IsPopupOpen);

        _host.PressKey(Key.Escape);
        // The extra press must neither run the action twice nor fall through to Hall. If it did,
        // the default state Shelf would be on top.
        _host.PressKey(Key.Escape);

        Assert.Equal(("Hall > Hall", pressed), (_host.Settle().Situation, string.Concat(_pressed)));
        Assert.Equal(pressed == "", _host.IsPopupOpen);
    }

    [Fact]
    public void An_open_popup_survives_a_stack_clear()
    {
        Queue.RequestShowPopup(Popup("Still here", "OK"));
        _host.WaitForPopup();

        // The state under the popup is swapped while the popup stays up and keeps its action.
        _host.States.RequestClearStackWithStateChange(NavStateEnterSettings.For<Shelf>());
        Assert.Equal("Shelf > Shelf", _host.Settle().Situation);

        _host.AnswerPopup("OK");
        Assert.Equal(["OK"], _pressed);
    }

    [Fact]
    public void A_malformed_request_costs_neither_the_action_before_it_nor_the_popup_after_it()
    {
        Queue.RequestShowPopup(Popup("First", "OK"));
        // A plain button instead of the core type makes this request fail when its turn comes,
        // between two good ones.
        Queue.RequestShowPopup(new PopupSettingsData { ButtonDatas = [new PopupButtonData("Plain")] });
        Queue.RequestShowPopup(Popup("Third"));

        _host.AnswerPopup("OK");

        Assert.Equal(("OK", "Third"), (_pressed.Single(), _host.WaitForPopup().Title));
        Assert.Contains("Implementation expects CorePopupButtonData[0]", Assert.Single(_host.Console.Errors));
    }

    [Fact]
    public void The_backdrop_is_a_blurred_still_and_the_longest_message_leaves_the_buttons_in_reach()
    {
        // Red fills the left half of the 450 wide screen, with its edge at 225.
        var stripe = new Node().At(Anchor.Left).Sized(225, 800).With(new Image(new Color(1, 0, 0)));
        _host.Show(stripe);
        // 500 × 20 = 10,000 characters, far more than fit on the screen.
        Errors.ShowFatalPopup(string.Concat(Enumerable.Repeat("A long stack trace. ", 500)));
        _host.WaitForPopup();
        // The stripe is gone before the frame is taken, so red can only come from the picture
        // behind the popup.
        stripe.Destroy();

        var frame = _host.Settle().Frame();
        var reds = new[] { 100, 215, 235, 350 }.Select(x => frame.GetPixel(x, 10).R).ToList();
        // The samples lie on both sides of the edge and must fall at every step. A sharp edge
        // would give equal values at 100 and 215 and fail.
        Assert.All(reds.Zip(reds.Skip(1)), pair => Assert.True(pair.First > pair.Second + 0.03f, string.Join(' ', reds)));

        // The tap works only if the long message has not pushed the button off the screen.
        _host.AnswerPopup("Exit App");
        Assert.True(_host.Lifecycle.IsQuitRequested);
    }

    [Theory]
    [InlineData(BehaviorOnChapterExit.PopNavState, "Hall > Hall")]
    [InlineData(BehaviorOnChapterExit.Idle, "Hall Attic > Attic")]
    [InlineData(BehaviorOnChapterExit.ClearNavStateToBookPicker, " > ")]
    [InlineData(null, "Hall > Hall")]
    public void Giving_up_leaves_the_chapter_as_its_launch_said_and_answers_the_last_result(BehaviorOnChapterExit? exit, string situation)
    {
        _host.Get<StorefrontOrigin>().Trust("https://store.test/");
        _host.Get<TestWebView>().Load("https://store.test/");
        // Without data the state does not say how to leave; an error is logged and the state is
        // popped.
        _host.Push<Attic>(exit is null ? null : new Visit(exit.Value));
        var attempts = 0;
        // No result is ever accepted, so the loop ends only by giving up. Each popup shows the
        // latest attempt: "Try 1", then after one retry "Try 2", and 2 is what the task returns.
        var loop = Errors.ExecuteActionWithPopupRetryOrReturnToStorefrontAsync(
            () => Task.FromResult(++attempts), _ => false, n => $"Try {n}");

        _host.AnswerPopup("Retry");
        Assert.Equal("Try 2", _host.WaitForPopup().Body);
        _host.AnswerPopup("Return to storefront");

        Assert.Equal((2, situation), (_host.Run(() => loop), _host.Settle().Situation));
        Assert.Contains("playerClosed();", _host.Get<TestWebView>().Calls);
        Assert.Equal(exit is null, _host.Console.Errors.Any(line => line.Contains("Unexpected nav state")));
        // The book picker is not among the states installed here. The stack is cleared, nothing
        // can enter, and the situation is " > " with this error.
        Assert.Equal(situation == " > ", _host.Console.Errors.Contains($"invalid nav state: {FlowStates.PickBooks}"));
    }

    [Fact]
    public void A_retry_that_throws_fails_the_loop()
    {
        var attempts = 0;
        // The first attempt returns false and brings up the popup; the second throws, which must
        // end the task instead of asking again.
        var loop = Errors.ExecuteActionWithPopupRetryAsync(
            () => attempts++ == 0 ? Task.FromResult(false) : throw new IOException(), isGood => isGood, _ => "Again?");

        _host.AnswerPopup("Retry");

        Assert.Throws<IOException>(() => _host.Run(() => loop));
    }

    [Fact]
    public void The_offline_popup_holds_until_a_real_server_answers_the_probe()
    {
        using var server = new TestServer();
        using var host = NavigationApp.Start(builder => builder.RegisterInstance(new EndpointSettings(WebSiteUrl: server.Address)));
        // Needs a value here, because the compiler does not count the assignment inside the lambda
        // below.
        var handling = Task.CompletedTask;
        server.Restart(whileStopped: () =>
        {
            handling = host.Get<IInternetConnectionManager>().HandleConnectionRelatedFailure(() => Assert.Fail("It seemed online."));
            // The server is down at this point, so the retry fails and the same popup has to come
            // back.
            host.AnswerPopup("Retry");
            Assert.True(host.WaitForPopup() is { Title: "Oops! Connection Lost", Buttons: ["Retry"] });
        });
        host.Advance(5);
        // Five seconds alone settle nothing; the popup stays until it is answered.
        Assert.Equal((true, false), (host.IsPopupOpen, handling.IsCompleted));

        // "Retry" is the sole button, so the back key presses it, and this time the server
        // answers.
        host.PressKey(Key.Escape);
        host.Run(() => handling);

        Assert.Null(host.RequestedPopup());
    }

    /// <summary>
    /// Leaving out the buttons gives an empty list, which the popup system fills with "Continue".
    /// </summary>
    private CorePopupSettingsData Popup(string title, params string[] buttons) => new()
    {
        Title = title,
        ButtonDatas = [.. buttons.Select(text =>
            new CorePopupButtonData(text, OvkButton.ButtonEventSettings.Custom(() => _pressed.Add(text))))],
    };
}
