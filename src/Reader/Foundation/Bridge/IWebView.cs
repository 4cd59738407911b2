using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The view in which the storefront page lies over the app's screens; the host provides it. The page stays alive while it is
/// hidden, and its events arrive on the main thread.
/// </summary>
public interface IWebView
{
    event Action<WebViewMessage>? MessageReceived;

    event Action? PageFinished;

    /// <summary>Asked when the view wants to close itself; it stays open on false.</summary>
    Func<bool>? ShouldClose { get; set; }

    /// <summary>The address of the current page; empty before the first load.</summary>
    string Url { get; }

    /// <summary>Where the view lies, in pixels from the top-left corner of the screen.</summary>
    Rect Frame { get; set; }

    WebViewOptions Options { get; set; }

    void Load(string url);

    void Show();

    void Hide();

    /// <summary>Runs a script on the current page. Neither its result nor its failure is reported.</summary>
    void EvaluateScript(string script);
}

/// <summary>What a page posted to the app.</summary>
/// <param name="Origin">The address, or just the origin, of the page that sent it. The view states it; a page cannot choose it.</param>
/// <param name="Arguments">The named arguments that the message carried, if any.</param>
public sealed record WebViewMessage(string Origin, string? RawText, IReadOnlyDictionary<string, string>? Arguments = null);

/// <summary>The switches of a web view, as they stand when it is created. A view ignores those for things it does not have.</summary>
public sealed record WebViewOptions
{
    public bool OpensLinksInExternalBrowser { get; init; }

    /// <summary>Whether the view itself goes back a page on the back key.</summary>
    public bool HandlesBackKey { get; init; } = true;

    public bool ShowsCalloutMenu { get; init; } = true;

    public bool AllowsRemoteInspection { get; init; }

    public bool LogsCriticalMessagesOnly { get; init; }
}
