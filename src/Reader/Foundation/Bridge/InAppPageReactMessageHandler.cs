/*
 * Carries calls both ways between the app and the page in the web view. A posted message passes
 * the origin check, then CallFunction, and reaches the handlers registered under its function
 * name; scripts for the page end in ExecuteCoreJavaScript, which withholds token-bearing ones from
 * other pages. The constructor registers the built-in handlers and hooks the view's events, and
 * Initialize then places the view and follows screen resizes. The page's ready message sets off
 * the handshake, which also sends it the safe-area insets.
 */
using System.Numerics;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using static System.FormattableString;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Toolkit.Core;

/// <summary>The bridge to the page in the app's web view. Only the configured storefront is listened to or given a token.</summary>
public sealed class InAppPageReactMessageHandler : MessageHandlerBase, IInitializable
{
    public const string LAUNCH_BOOK_FUNCTION_KEY = "launchBook";
    public const string SEND_HANDSHAKE_FUNCTION_KEY = "interfaceReady";
    public const string REQUEST_APP_CLOSE_FUNCTION_KEY = "requestAppClose";
    public const string MANAGE_BACK_ARG_KEY = "manuallyManageBack";
    public const string OPEN_EXTERNAL_URL_KEY = "openExternalUrl";
    public const string EXTERNAL_URL_ARG_KEY = "externalUrl";

    private const string Name = nameof(InAppPageReactMessageHandler);

    private readonly IWebView _webView;
    private readonly StorefrontOrigin _storefront;
    private readonly Stage _stage;
    private readonly AppPauseManager _pauseManager;
    /// <summary>
    /// Decides the view's frame. A change takes effect only when UpdateWebViewFrame runs, so
    /// whoever sets it must call that afterwards.
    /// </summary>
    private bool _isWebviewContainedToSafeArea;

    public InAppPageReactMessageHandler(
        IWebView webView,
        WebViewSettings settings,
        StorefrontOrigin storefront,
        Stage stage,
        AppPauseManager pauseManager,
        AppLifecycle lifecycle,
        AppInfo app,
        IDebugDashboard dashboard)
        : base(stage.Loop)
    {
        _webView = webView;
        _storefront = storefront;
        _stage = stage;
        _pauseManager = pauseManager;
        _isWebviewContainedToSafeArea = settings.IsContainedToSafeArea;

        // Here and not in the initialise hook, so that these run before any service's handler of the same name.
        RegisterFunction(LAUNCH_BOOK_FUNCTION_KEY, _ => HideWebView());
        RegisterFunction(SEND_HANDSHAKE_FUNCTION_KEY, EstablishHandshake);
        RegisterFunction(REQUEST_APP_CLOSE_FUNCTION_KEY, _ => lifecycle.Quit());

        webView.MessageReceived += ParseRecievedMessage;
        // Links start going to the external browser only once a page has finished loading. Options
        // is an immutable record, so each change copies it and keeps the other switches as they
        // stood.
        webView.PageFinished += () => webView.Options = webView.Options with { OpensLinksInExternalBrowser = true };
        webView.ShouldClose = RefuseToClose;
        webView.Options = webView.Options with { AllowsRemoteInspection = app.IsDevelopmentBuild, LogsCriticalMessagesOnly = true };
        AddDashboardItems(dashboard);
    }

    protected override string ParseErrorPrefix => $"{Name}.TryParseJsonMessage()";

    public void Initialize()
    {
        UpdateWebViewFrame();
        _stage.ScreenResized += UpdateWebViewFrame;
        _webView.Options = _webView.Options with { ShowsCalloutMenu = false };
        _pauseManager.AddResumeCallback(() => Call($"onResume();"));
    }

    public override void CallFunction(string? data)
    {
        // Reached, for instance, when a message has neither a "data" argument nor raw text. It is
        // logged and dropped before the base class tries to parse it.
        if (string.IsNullOrEmpty(data))
        {
            EngineConsole.Error($"{Name}.CallFunction Sanitized string was empty.");
            return;
        }

        base.CallFunction(data);
    }

    public override void ReportMessage(string? message)
    {
        EngineConsole.Info($"{Name}.ReportMessage() message received:");
        EngineConsole.Info(ConditionString(message));
    }

    public override void ShowWebView() => _webView.Show();

    public override void HideWebView() => _webView.Hide();

    public override void LoadWebPage(string url) => _webView.Load(url);

    public override string GetCurrentWebviewUrl() => _webView.Url;

    protected override void ExecuteCoreJavaScript(PageCall call)
    {
        // Only a warning: a call made before the handshake is still evaluated, not queued or
        // dropped.
        if (!IsHandshakeEstablished)
        {
            EngineConsole.Warning($"{Name} has not established a handshake with web, it may not be safe to execute Core javascript yet");
        }

        // The address is checked at the moment of the call, since the view may have moved to
        // another page since the last one. A withheld call is dropped, not retried; calls without
        // a token go to whichever page is loaded.
        if (call.CarriesToken && !_storefront.Matches(_webView.Url))
        {
            EngineConsole.Warning($"{Name} withheld '{call}': the page '{WithoutQuery(_webView.Url)}' is not the storefront");
            return;
        }

        EngineConsole.Info($"{Name}.ExecuteCoreJavascript() going to evaluate:'{call}'");
        _webView.EvaluateScript(call.Script);
    }

    private void ParseRecievedMessage(WebViewMessage message)
    {
        if (_storefront.Matches(message.Origin))
        {
            // The "data" argument wins, and the raw text is used only when that argument is
            // absent. An empty "data" does not fall back; CallFunction rejects it.
            CallFunction(message.Arguments?.GetValueOrDefault("data") ?? message.RawText);
        }
        else
        {
            EngineConsole.Warning($"{Name} ignored a message from '{WithoutQuery(message.Origin)}', which is not the storefront");
        }
    }

    private void EstablishHandshake(IReadOnlyDictionary<string, string> args)
    {
        AnnounceHandshake();
        // Only a value that parses as true hands the back key to the page. A missing, unreadable
        // or false argument leaves the option as it is.
        if (bool.TryParse(args.GetValueOrDefault(MANAGE_BACK_ARG_KEY), out var pageManagesBack) && pageManagesBack)
        {
            _webView.Options = _webView.Options with { HandlesBackKey = false };
        }

        // The safe area is measured from the bottom-left corner, and the insets go out as top,
        // right, bottom, left. On a 1000 by 2000 screen with a safe area from (0, 50) to (1000,
        // 1900), the page gets setInsets(100, 0, 50, 0).
        var bottomLeft = _stage.SafeArea.Min;
        var topRight = _stage.ScreenSize - _stage.SafeArea.Max;
        Call($"setInsets({topRight.Y}, {topRight.X}, {bottomLeft.Y}, {bottomLeft.X});");
    }

    private void UpdateWebViewFrame()
    {
        var (screen, safe) = (_stage.ScreenSize, _stage.SafeArea);
        // The frame counts from the top while the safe area counts from the bottom, so Y is
        // flipped: with a screen 2000 high and a safe area ending at 1900, Y becomes 100. Width
        // and height carry over unchanged.
        _webView.Frame = _isWebviewContainedToSafeArea ? safe with { Y = screen.Y - safe.Max.Y } : new Rect(Vector2.Zero, screen);
    }

    private bool RefuseToClose()
    {
        EngineConsole.Info($"WebView.OnShouldClose() DO NOTHING url:{WithoutQuery(_webView.Url)}");
        return false;
    }

    private void AddDashboardItems(IDebugDashboard dashboard)
    {
        // These two texts are formatted once, during construction, and do not follow later
        // resizes; the toggle below reads the current setting through its getter.
        var (screen, safe) = (_stage.ScreenSize, _stage.SafeArea);
        dashboard.AddDashboardMenuTextItem("WebView/ScreenStats", Invariant($"Screen:({screen.X},{screen.Y})"));
        dashboard.AddDashboardMenuTextItem(
            "WebView/SafeAreaStats", Invariant($"SafeArea:(x:{safe.X}, y:{safe.Y}, width:{safe.Width}, height:{safe.Height})"));
        dashboard.AddDashboardMenuToggleItem("WebView/RestrictToSafeArea", () => _isWebviewContainedToSafeArea, isContained =>
        {
            _isWebviewContainedToSafeArea = isContained;
            UpdateWebViewFrame();
        });
    }
}
