using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Opens, closes and clears chats. While one is open, the dialogue responder sends its lines and events here.</summary>
public sealed partial class ChatResponder : SyscallResponder, IDrawsOnScreen
{
    private const string DefaultChannel = "default";

    private readonly RunningStory _story;
    private readonly OstrelLogger _logger;
    private ChatViewController? _viewController;

    public ChatResponder(RunningStory story, OstrelLogger logger)
    {
        (_story, _logger) = (story, logger);
        RegisterSysCalls(("StartChat", RespondToStartChat), ("EndChat", RespondToEndChat), ("ClearChat", RespondToClearChat));
    }

    /// <summary>Takes a spoken line into the chat, and waits for the reader's tap if that chat is on screen.</summary>
    /// <returns>False when no chat is open.</returns>
    public static Task<bool> HandleChatState(
        ChapterState state,
        ChapterConfig config,
        ChatViewController? controller,
        string formattedText,
        string characterId,
        string displayName) =>
        RouteIntoChat(state, controller, channel =>
        {
            var (text, imageName) = ParseChatEntry(formattedText);
            AddChatEntryToHistory(state, config, channel, characterId, displayName, text, imageName);
        });

    /// <summary>Takes an event into the chat, and waits for the reader's tap if that chat is on screen.</summary>
    /// <returns>False when no chat is open.</returns>
    public static Task<bool> HandleChatEvtState(
        ChapterState state, ChapterConfig config, ChatViewController? controller, string formattedText, string formattedTitle) =>
        RouteIntoChat(state, controller, channel => AddChatEvtEntryToHistory(state, config, channel, formattedTitle, formattedText));

    /// <summary>Fades the open chat out, if there is one. Without <paramref name="blockIfShowing"/> the fade runs on by itself.</summary>
    public static Task EndChat(ChapterState state, ChatViewController? controller, bool clearChannel, bool blockIfShowing)
    {
        if (state.ChatState is not { ActiveChatChannel.Length: > 0 } chat)
        {
            return Task.CompletedTask;
        }

        if (clearChannel)
        {
            chat.ClearActiveChatChannel();
        }

        var fade = Required(controller).FadeOut();
        return blockIfShowing ? fade : Task.CompletedTask;
    }

    public static string GetChatChannel(string? channel) => string.IsNullOrEmpty(channel) ? DefaultChannel : channel;

    /// <summary>Shows the chats in the screen's chat view.</summary>
    public void ConnectTo(ScreenPorts screen) => SetViewController(screen.ChatViewController, screen.StartForCall);

    /// <summary>
    /// Takes a controller that is fully set up. A chapter that was saved inside a chat does not repeat its "StartChat", so that chat is
    /// opened again here, as work that the resumed call depends on.
    /// </summary>
    public void SetViewController(ChatViewController controller, Action<Func<Task>> startForCall)
    {
        _viewController = controller;
        var state = _story.State;
        if (state.ChatState is { ActiveChatChannel: { Length: > 0 } channel })
        {
            // Shown before its portraits have loaded: showing it later would clear away a menu that the script resumes with.
            controller.ShowView(null, null);
            startForCall(() => Draw(state, controller, channel));
        }
    }

    private static ChatViewController Required(ChatViewController? controller) =>
        controller ?? throw new InvalidOperationException("This screen has no chat view.");

    private static async Task<bool> RouteIntoChat(ChapterState state, ChatViewController? controller, Action<string> recordIn)
    {
        switch (state.ChatState)
        {
            case { OfflineChatChannel: { Length: > 0 } offline }:
                recordIn(offline);
                return true;
            case { ActiveChatChannel: { Length: > 0 } active }:
                // "ClearChat" may have removed the history of the chat that is still open.
                var history = GetOrCreateChatHistory(state, active);
                recordIn(active);
                await Required(controller).UpdateChatHistory(state, history);
                await Required(controller).WaitForTapToContinue();
                return true;
            default:
                return false;
        }
    }

    private static Task Draw(ChapterState state, ChatViewController controller, string channel)
    {
        if (controller.GetChannelName() != channel)
        {
            controller.ClearLines();
            controller.SetChannelName(channel);
        }

        return controller.UpdateChatHistory(state, GetOrCreateChatHistory(state, channel));
    }

    private async Task RespondToStartChat(string chatChannel)
    {
        var (state, controller, channel) = (_story.State, Required(_viewController), GetChatChannel(chatChannel));
        _logger.Info($"StartChat({channel})");
        GetOrCreateChatState(state).ActiveChatChannel = channel;
        await Draw(state, controller, channel);
        controller.ShowView(null, null);
    }

    private Task RespondToEndChat()
    {
        var state = _story.State;
        _logger.Info($"EndChat({state.ChatState?.ActiveChatChannel})");
        return EndChat(state, _viewController, clearChannel: true, blockIfShowing: true);
    }

    private Task RespondToClearChat(string chatChannel)
    {
        var channel = GetChatChannel(chatChannel);
        _logger.Info($"ClearChat({channel})");
        GetOrCreateChatState(_story.State).ChatHistories.Remove(channel);
        Required(_viewController).ClearLines();
        return Task.CompletedTask;
    }
}
