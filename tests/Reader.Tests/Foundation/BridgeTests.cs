/*
 * Exercises the bridge between the app and its embedded web page in both directions. Calls made on
 * the bridge are read back from the scripts and calls that the test view recorded; messages sent
 * from the page are observed through handlers, the lifecycle and the console. The test framework
 * builds a new instance for each case, so each begins with its own host, a trusted storefront
 * origin, a page loaded from it and no handshake yet. Handlers write to one shared list, which
 * shows both what ran and in which order.
 */
using System.Numerics;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class BridgeTests : IDisposable
{
    private const string Storefront = "https://store.test/shelf/";
    private const string Secret = "s3cret-token";

    private readonly HeadlessHost _host = new(new TestFoundation());
    private readonly List<string> _heard = [];

    public BridgeTests()
    {
        // Trust comes before the page is loaded. The loaded address lies below the trusted one and
        // adds a query, so the tests that hear this page also show that such an address counts as
        // the storefront.
        _host.Get<StorefrontOrigin>().Trust(Storefront);
        Bridge.LoadWebPage(Storefront + "stories/1?from=link");
    }

    /// <summary>
    /// Resolved from the host on each use. The tests depend on getting the same instance each time,
    /// as a handler registered through one access must be found by a message that arrives later.
    /// </summary>
    private IReactMessageHandler Bridge => _host.Get<IReactMessageHandler>();

    private TestWebView Page => _host.Get<TestWebView>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awkward_texts_reach_a_real_script_engine_intact()
    {
        // Each text could break a script literal in its own way: a quote, a trailing backslash, an
        // escaped quote that would end the call, line breaks, the Unicode line separators, format
        // braces with a closing tag and a surrogate pair, and no text at all.
        string[] texts =
            ["it's", @"back\slash\", "\\'); attack(); ('", "one\ntwo\r\n", "a\u2028b\u2029c", "{0} \"q\" </script> \U0001F319", ""];
        List<object?[]> received = [];
        using var engine = new Jint.Engine().SetValue("record", new Action<object?[]>(received.Add));
        // The proxy answers to any function name and records the name with its arguments, so a
        // misspelt call would show up as a wrong row instead of a script error.
        engine.Execute("var window = { EmbeddedWebInterface: new Proxy({}, { get: (_, name) => (...args) => record([name, ...args]) }) };");

        foreach (var text in texts)
        {
            Bridge.CallChapterComplete(text, text, true, false);
            Bridge.CallOnDeepLinkReceived(text, text);
        }

        Page.Scripts.ForEach(script => engine.Execute(script));
        // Seven texts with two calls each give fourteen rows, in the order of the calls. For
        // "it's" they are chapterComplete with it's, it's, true, false and then onDeepLinkReceived
        // with it's, it's.
        Assert.Equal(
            texts.SelectMany<string, object?[]>(text => [["chapterComplete", text, text, true, false], ["onDeepLinkReceived", text, text]]),
            received);
        // The engine's result alone can't prove this: newer script engines accept both separators
        // raw inside a string, while older ones take them as line ends. So the script source is
        // checked too.
        Assert.DoesNotContain(Page.Scripts, script => script.Contains('\u2028') || script.Contains('\u2029'));
    }

    [Fact]
    public void Page_calls_have_the_form_that_the_page_expects()
    {
        // Missing values differ by argument: an empty user token becomes a bare null, whereas a
        // null version, a null second argument of the deep link and a null last argument of the
        // chapter start become ''.
        Bridge.CallSetUserStatus(true, "", "1.0.0");
        Bridge.CallSetUserStatus(false, "t", null);
        Bridge.CallOnDeepLinkReceived("link", null);
        Bridge.CallInterstitialAdsRequestCompleted(false, "no fill");
        Bridge.CallChapterStarted("book", "Storefront", null);
        Bridge.CallReportBookVars("{}");
        // The handshake is answered with the insets. Of the two pause notices below, only the one
        // that ends the pause reaches the page, as onResume.
        Page.Send("interfaceReady");
        _host.Lifecycle.NotifyPaused(true);
        _host.Lifecycle.NotifyPaused(false);

        Assert.Equal(
            [
                "setUserStatus(true, null, '1.0.0');", "setUserStatus(false, 't', '');", "onDeepLinkReceived('link','');",
                "interstitialAdsRequestCompleted(false,'no fill');", "chapterStarted('book', 'Storefront', '');",
                "setInsets(0, 0, 0, 0);", "onResume();",
            ],
            Page.Calls);
        // Six calls were made before the handshake, but CallReportBookVars leaves neither a page
        // call nor a warning here. The other five are each warned about and still reach the page.
        Assert.Equal(5, _host.Console.Warnings.Count(line => line.Contains("has not established a handshake")));
    }

    [Fact]
    public void Tokens_reach_the_storefront_and_no_log()
    {
        SendEveryToken();
        // The value has no quotes around it, so the message isn't valid JSON. The parser's
        // complaint must be logged without quoting the text, which contains the secret.
        Page.Send(new WebViewMessage(Storefront, $$"""{"functionName":"SetToken","values":[{"key":"k","value":t{{Secret}}}]}"""));

        Assert.Equal(5, Page.Scripts.Count(script => script.Contains(Secret)));
        // The script is still logged, but with its argument blanked, so the log shows that a token
        // was passed and not which one.
        Assert.Contains(_host.Console.Lines, line => line.EndsWith("evaluate:'window.EmbeddedWebInterface.setIdToken('');'"));
        Assert.Contains(_host.Console.Errors, line => line.EndsWith("parsed message was malformed"));
        Assert.DoesNotContain(_host.Console.Lines, line => line.Contains(Secret));
    }

    /// <summary>
    /// Each address differs from the storefront in one respect: a longer host that begins with the
    /// trusted one, the trusted host placed before an @, another scheme, another port, and no host
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("https://store.test.evil.test/shelf/")]
    [InlineData("https://store.test@evil.test/")]
    [InlineData("http://store.test/shelf/")]
    [InlineData("https://store.test:8443/shelf/")]
    [InlineData("about:blank")]
    public void Another_origin_is_not_heard_and_gets_no_token(string url)
    {
        // This replaces the page that the constructor loaded while the storefront stays trusted,
        // so the outcome hangs on the address of the current page.
        Bridge.LoadWebPage(url);

        Page.Send("requestAppClose");
        SendEveryToken();

        Assert.False(_host.Lifecycle.IsQuitRequested);
        // No script may run at all; a call with its token blanked would fail here too.
        Assert.Empty(Page.Scripts);
        Assert.DoesNotContain(_host.Console.Lines, line => line.Contains(Secret));
    }

    [Fact]
    public void Handlers_run_once_each_in_order_after_the_bridges_own_and_despite_a_failure()
    {
        // The view is shown first so that "visible: False" below proves that the bridge's own
        // launchBook handling hid it before the registered handlers ran.
        Bridge.ShowWebView();
        Bridge.RegisterFunction("launchBook", Hear);
        Bridge.RegisterFunction("launchBook", _ => _heard.Add($"visible: {Page.IsVisible}"));
        Bridge.RegisterFunction("launchBook", _ => throw new InvalidOperationException("broken"));
        // Registering Hear again doesn't make it run twice but moves it to the end: it is heard
        // after the visibility handler, and after the one that throws.
        Bridge.RegisterFunction("launchBook", Hear);

        // A key given twice keeps its last value and a null value is dropped, which leaves {mode:
        // Reset}.
        Page.Send("launchBook", ("mode", "Default"), ("skipped", null), ("mode", "Reset"));

        Assert.Equal(["visible: False", "{mode: Reset}"], _heard);
        Assert.Contains("broken", Assert.Single(_host.Console.Errors));
    }

    [Theory]
    [InlineData("""{"functionName":"kept"}""", "", "Sanitized string was empty.")]
    [InlineData("null", null, "parsed message was malformed")]
    [InlineData("[1]", null, "parsed message was malformed")]
    [InlineData("{}", null, "We didn't have a callback registered to ")]
    [InlineData("""{"functionName":"kept"}""", """{"functionName":"removed"}""", "has no handler: functionName=removed")]
    public void A_message_that_cannot_be_handled_is_logged_and_dropped(string raw, string? data, string logged)
    {
        // The first and last rows carry this name in the raw text and something else under "data".
        // Nothing may be heard, because the data entry wins over the raw text even when it is
        // empty.
        Bridge.RegisterFunction("kept", Hear);
        Bridge.RegisterFunction("removed", Hear);
        // A name whose last handler was removed is still known and gets its own log line,
        // different from that of a name never registered.
        Bridge.RemoveFunction("removed", Hear);

        Page.Send(new WebViewMessage(Storefront, raw, data is null ? null : new Dictionary<string, string> { ["data"] = data }));

        Assert.Empty(_heard);
        Assert.EndsWith(logged, _host.Console.Lines[^1]);
    }

    [Fact]
    public void Every_handshake_tells_the_services_and_only_true_hands_over_the_back_key()
    {
        Bridge.RegisterOnHandshakeEstablished(() => _heard.Add($"established: {Bridge.IsHandshakeEstablished}"));

        // Only the word true counts, so after "1" the view still handles the back key. The state
        // is next read after the final "false", which checks that a key once handed over by " TRUE
        // " isn't taken back.
        Page.Send("interfaceReady", ("manuallyManageBack", "1"));
        Assert.True(Page.Options.HandlesBackKey);
        Page.Send("interfaceReady", ("manuallyManageBack", " TRUE "));
        Page.Send("interfaceReady", ("manuallyManageBack", "false"));

        Assert.False(Page.Options.HandlesBackKey);
        Assert.Equal(Enumerable.Repeat("established: True", 3), _heard);
    }

    [Fact]
    public void The_view_follows_the_window_never_closes_itself_and_cannot_be_inspected()
    {
        // The page was loaded before this change of size, so its frame has to follow the window
        // and not just be set once.
        _host.Stage.ScreenSize = new Vector2(600, 900);

        Assert.Equal(new Rect(0, 0, 600, 900), Page.Frame);
        Assert.False(Page.ShouldClose!());
        Assert.True(Page.Options is { AllowsRemoteInspection: false, OpensLinksInExternalBrowser: true, ShowsCalloutMenu: false });
    }

    [Fact]
    public void Without_a_view_messages_are_still_dispatched()
    {
        // Built by hand with nothing but the loop, so there is no web view behind it. The two
        // calls below go straight to the bridge's entry points for messages.
        var bridge = new ReactMessageHandler(_host.Loop);
        bridge.RegisterFunction("greet", Hear);

        bridge.CallFunction("""{"functionName":"greet","values":[{"key":"to","value":"you"}]}""");
        bridge.ReportMessage("""{"values":[{"key":"message","value":"hello"}]}""");

        Assert.Equal(["{to: you}"], _heard);
        Assert.Equal("ReactMessageHandler ReportMessage() metaData[message]=hello", _host.Console.Lines[^1]);
    }

    private void Hear(IReadOnlyDictionary<string, string> args) => _heard.Add(BasicUtils.GetDictionaryAsString(args));

    private void SendEveryToken()
    {
        // Five calls carry the secret, and Tokens_reach_the_storefront_and_no_log counts exactly
        // five scripts; a call added here changes that number.
        Bridge.CallSetUserStatus(true, Secret, "1.0.0");
        Bridge.CallSignInSucceeded(Secret);
        Bridge.SetToken(Secret);
        Bridge.SetPushToken(Secret);
        Bridge.CallOnDeepLinkReceived("link", Secret);
    }
}
