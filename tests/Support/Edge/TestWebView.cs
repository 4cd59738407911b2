using System.Text.Json;
using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>A web view whose page is the test: it keeps the scripts it is given and sends the messages it is told to.</summary>
public sealed class TestWebView : IWebView
{
    public event Action<WebViewMessage>? MessageReceived;

    public event Action? PageFinished;

    public Func<bool>? ShouldClose { get; set; }

    public string Url { get; private set; } = "";

    public Rect Frame { get; set; }

    public WebViewOptions Options { get; set; } = new();

    public bool IsVisible { get; private set; }

    public List<string> Scripts { get; } = [];

    /// <summary>The scripts without the page object's name, such as "playerClosed();".</summary>
    public IEnumerable<string> Calls => Scripts.Select(script => script["window.EmbeddedWebInterface.".Length..]);

    public void Load(string url)
    {
        Url = url;
        PageFinished?.Invoke();
    }

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    public void EvaluateScript(string script) => Scripts.Add(script);

    /// <summary>Sends a message from the current page.</summary>
    public void Send(string functionName, params (string Key, string? Value)[] values) => Send(new WebViewMessage(
        Url, JsonSerializer.Serialize(new { functionName, values = values.Select(pair => new { key = pair.Key, value = pair.Value }) })));

    public void Send(WebViewMessage message) => MessageReceived?.Invoke(message);
}
