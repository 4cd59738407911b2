using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Desktop.Shelf;

/// <summary>
/// The desktop's web view. Whatever address it loads, the page is the shelf: drawn with the app's own widgets, but joined to the
/// reader by the bridge's texts alone.
/// </summary>
public sealed class ShelfWebView : IWebView
{
    private readonly ShelfPage _page;
    private readonly PageFunctions _functions;

    public ShelfWebView(ShelfPage page, PageFunctions functions, ReaderLink reader)
    {
        (_page, _functions) = (page, functions);
        reader.Posted += json => MessageReceived?.Invoke(new WebViewMessage(Url, json));
    }

    public event Action<WebViewMessage>? MessageReceived;

    public event Action? PageFinished;

    public Func<bool>? ShouldClose { get; set; }

    public string Url { get; private set; } = "";

    /// <summary>On the desktop the safe area is the window, so the shelf fills it under either of the bridge's frames.</summary>
    public Rect Frame { get; set; }

    public WebViewOptions Options { get; set; } = new();

    public bool IsVisible { get; private set; }

    public void Load(string url)
    {
        Url = url;
        _page.Load(url);
        PageFinished?.Invoke();
    }

    public void Show()
    {
        if (!IsVisible)
        {
            IsVisible = true;
            _page.OnShown();
        }
    }

    public void Hide() => IsVisible = false;

    public void EvaluateScript(string script)
    {
        if (Url.Length > 0 && ScriptCall.Parse(script) is { } call)
        {
            _functions.Run(call);
        }
    }
}
