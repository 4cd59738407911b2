/*
 * Carries messages from the page to the handlers registered in the app, and tells listeners when
 * the handshake is made. CallFunction parses the JSON, flattens its values into a dictionary and
 * passes both name and values to HandleFunction, which runs the handlers stored under that name. A
 * derived class supplies the view, runs the scripts and calls AnnounceHandshake. Messages are
 * matched against the registry as it stands when they arrive, so a handler has to be registered
 * before its message comes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Loop;
using static Quillfern.Toolkit.Core.IReactMessageHandler;

namespace Quillfern.Toolkit.Core;

/// <summary>The bridge's protocol, apart from any view: the registry of functions, the parsing of messages and the page's calls.</summary>
public abstract partial class MessageHandlerBase(FrameLoop loop) : IReactMessageHandler
{
    /// <summary>
    /// Only types listed on BridgeMessageJson can be read with these options, so a new message type
    /// must be added there too.
    /// </summary>
    private static readonly JsonSerializerOptions WireFormat = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        TypeInfoResolver = BridgeMessageJson.Default,
    };

    /// <summary>
    /// A key with a null value had handlers that were all removed, while an absent key was never
    /// registered. HandleFunction reports the two cases differently.
    /// </summary>
    private readonly Dictionary<string, FunctionHandle?> _callbacks = [];
    private HandshakeCallback? _onHandshakeEstablished;

    public bool IsHandshakeEstablished { get; private set; }

    protected IEngineConsole EngineConsole => loop.Console;

    /// <summary>How the line that reports unreadable JSON begins.</summary>
    protected abstract string ParseErrorPrefix { get; }

    /// <summary>
    /// Registering only stores the callback. One that is added after the handshake is not called
    /// for it, so a late caller has to look at IsHandshakeEstablished.
    /// </summary>
    public void RegisterOnHandshakeEstablished(HandshakeCallback callback) =>
        _onHandshakeEstablished = Multicast.MoveToEnd(_onHandshakeEstablished, callback);

    public void UnregisterOnHandshakeEstablished(HandshakeCallback callback) => _onHandshakeEstablished -= callback;

    public void RegisterFunction(string functionKey, FunctionHandle function) =>
        _callbacks[functionKey] = Multicast.MoveToEnd(_callbacks.GetValueOrDefault(functionKey), function);

    public void RemoveFunction(string key, FunctionHandle handle)
    {
        // Without this check, removing from an unknown key would throw, since -= reads the entry
        // first. Removing the last handler leaves the key in place with null.
        if (_callbacks.ContainsKey(key))
        {
            _callbacks[key] -= handle;
        }
    }

    /// <summary>
    /// A message named "close" with the value id=7 runs the handlers under "close" with a
    /// dictionary that maps id to 7. A message without a name is looked up under "", and one
    /// without values gives an empty dictionary.
    /// </summary>
    public virtual void CallFunction(string? data)
    {
        if (TryParseJsonMessage(data, out var message))
        {
            HandleFunction(message.FunctionName ?? "", ParseMessageToDictionary(message));
        }
        else
        {
            EngineConsole.Error($"{GetType().Name}.CallFunction() parsed message was malformed");
        }
    }

    public abstract void ReportMessage(string? message);

    public abstract void ShowWebView();

    public abstract void HideWebView();

    public abstract void LoadWebPage(string url);

    public abstract string GetCurrentWebviewUrl();

    /// <summary>Of a repeated key, the last value holds.</summary>
    protected static Dictionary<string, string> ParseMessageToDictionary(JSONMessage message)
    {
        Dictionary<string, string> args = [];
        foreach (var pair in message.Values ?? [])
        {
            // An entry that lacks its key or its value is dropped, so a handler finds the key
            // missing and never meets a null value.
            if (pair is { Key: { } key, Value: { } value })
            {
                args[key] = value;
            }
        }

        return args;
    }

    protected bool TryParseJsonMessage(string? text, [NotNullWhen(true)] out JSONMessage? message)
    {
        try
        {
            // Null text is parsed as "", which is not valid JSON, so it takes the same error path
            // as any unreadable text.
            message = JsonSerializer.Deserialize<JSONMessage>(text ?? "", WireFormat);
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            // The text may hold a token, and the parser's own message quotes the text.
            EngineConsole.Error(error is JsonException json
                ? $"Not a valid message at line {json.LineNumber}, byte {json.BytePositionInLine}."
                : "Not valid Unicode text.");
            EngineConsole.Error($"{ParseErrorPrefix} JSON parsing error. Message was {text?.Length ?? 0} characters long");
            message = null;
        }

        // The JSON text null parses without an exception but yields no message, so it is refused
        // here without the parse errors above.
        return message is not null;
    }

    protected void AnnounceHandshake()
    {
        // The flag is set before the callbacks run, so a callback that reads it already sees true.
        IsHandshakeEstablished = true;
        foreach (var callback in Delegate.EnumerateInvocationList(_onHandshakeEstablished))
        {
            loop.Guard(callback.Invoke);
        }
    }

    private void HandleFunction(string functionName, Dictionary<string, string> args)
    {
        if (!_callbacks.TryGetValue(functionName, out var handlers))
        {
            EngineConsole.Error($"{GetType().Name}.CallFunction() We didn't have a callback registered to {functionName}");
        }
        else if (handlers is null)
        {
            EngineConsole.Warning($"{GetType().Name}.CallFunction() registered function has no handler: functionName={functionName}");
        }

        // For an unknown name or an emptied entry, handlers is null and the loop runs zero times.
        // Delegates are immutable, so a handler that registers or removes functions does not
        // disturb this round.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            loop.Guard(() => handler(args));
        }
    }
}

/// <summary>The page's messages, worked out when the app is built, since the first of them arrive on the way to the shelf.</summary>
[JsonSerializable(typeof(JSONMessage))]
internal sealed partial class BridgeMessageJson : JsonSerializerContext;
