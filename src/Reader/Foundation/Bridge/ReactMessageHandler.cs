/*
 * Lets the app run the bridge with no page behind it. Incoming messages still go through the base
 * class, so CallFunction reaches registered handlers, while scripts for the page end in the empty
 * ExecuteCoreJavaScript.
 */
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>The bridge for a host without a web view. It dispatches the messages it is handed, and its page calls go nowhere.</summary>
public sealed class ReactMessageHandler(FrameLoop loop) : MessageHandlerBase(loop)
{
    protected override string ParseErrorPrefix => "TryParseJsonMessage()";

    /// <summary>
    /// Logs the value under "message" and does not touch the registered functions. Unreadable JSON
    /// is reported by TryParseJsonMessage first and then again here.
    /// </summary>
    public override void ReportMessage(string? message)
    {
        if (!TryParseJsonMessage(message, out var parsed))
        {
            EngineConsole.Error("ReactMessageHandler ReportMessage() JSONMessage message was malformed");
        }
        else if (ParseMessageToDictionary(parsed).TryGetValue("message", out var text))
        {
            EngineConsole.Info($"ReactMessageHandler ReportMessage() metaData[message]={text}");
        }
        else
        {
            EngineConsole.Error("ReactMessageHandler ReportMessage() parsed message missing 'message' key");
        }
    }

    /// <summary>
    /// Overridden so that this request leaves a warning in the console, where the other page calls
    /// are dropped silently.
    /// </summary>
    public override void CallInterstitialAdsRequestCompleted(bool success, string? message) => EngineConsole.Warning(
        $"ReactMessageHandler.CallInterstitialAdsRequestCompleted({success}, {message}) cannot be made without a web view");

    public override string GetCurrentWebviewUrl() => "";

    public override void ShowWebView()
    {
    }

    public override void HideWebView()
    {
    }

    public override void LoadWebPage(string url)
    {
    }

    protected override void ExecuteCoreJavaScript(PageCall call)
    {
    }
}
