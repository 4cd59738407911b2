using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// Answers the lines, events, pauses and toasts of a story, and the calls that change its characters. It shows nothing itself: the
/// reading state's handlers do, or the chat while one is open.
/// </summary>
public sealed class DialogResponder : SyscallResponder, IDrawsOnScreen
{
    private static readonly string LogTag = typeof(DialogResponder).FullName!;

    private readonly SyscallData _responderData = new();
    private readonly ReaderWait _tap = new();
    private readonly RunningStory _story;
    private readonly BackgroundLoader _backgrounds;
    private readonly IUtils _utils;
    private readonly ITextUtils _textUtils;
    private readonly OstrelLogger _logger;
    private Func<SyscallData, Task>? _onShowMenu;
    private Func<SyscallData, Texture?, Task>? _onCharacterTapToContinue;
    private Func<SyscallData, Task>? _onTapToContinue;
    private MajorToastHandler? _onMajorToastEx;
    private ChatViewController? _chatViewController;

    public DialogResponder(RunningStory story, BackgroundLoader backgrounds, IUtils utils, ITextUtils textUtils, OstrelLogger logger)
    {
        (_story, _backgrounds, _utils, _textUtils, _logger) = (story, backgrounds, utils, textUtils, logger);
        RegisterSysCalls(
            ("SetPrimaryChar", RespondToSetPrimaryChar),
            ("Evt", RespondToEvt),
            ("Dlg", RespondToDlg),
            ("CopyPortrait", RespondToCopyPortrait),
            ("ClearCustomCharInfo", RespondToClearCustomCharInfo),
            ("CharacterTapToContinue", RespondToCharacterTapToContinue),
            ("TapToContinue", RespondToTapToContinue),
            ("DelayTapToContinue", RespondToDelayTapToContinue),
            ("RenameCharacter", RespondToRenameCharacter),
            ("PrepMajorToastColor", RespondToPrepMajorToastColor),
            ("MajorToast", RespondToMajorToast),
            ("MajorToastEx", RespondToMajorToastEx));
    }

    /// <summary>Shows a toast. Its title and text are already sanitised; either id may be empty.</summary>
    public delegate void MajorToastHandler(string title, string text, string resourceId, string emotionId);

    /// <summary>The call's argument at that index, or "NEUTRAL" when it has none.</summary>
    public static string GetEmotionString(int fromParamIndex, int numParams, IScriptEngine engine) =>
        engine.OptionalEmotion(fromParamIndex, numParams);

    /// <summary>The call's argument at that index, or the empty string when it has none.</summary>
    public static string GetTitleString(int fromParamIndex, int numParams, IScriptEngine engine) =>
        engine.OptionalString(fromParamIndex, numParams) ?? "";

    /// <summary>Shows the lines, poses, pauses and toasts through the screen's dialogue ports, and the chats in its chat view.</summary>
    public void ConnectTo(ScreenPorts screen)
    {
        var dialogue = screen.Dialogue;
        SetShowMenuHandler(shown => dialogue.HandleChoiceMenuAndDialogResponderShowMenu(shown, SetChoiceResult));
        SetCharacterTapToContinueHandler(
            (shown, background) => dialogue.HandleDialogResponderCharacterTapToContinue(shown, background, SetChoiceResult));
        SetTapToContinueHandler(shown => dialogue.HandleDialogResponderTapToContinue(shown, SetChoiceResult));
        SetMajorToastExHandler(dialogue.HandleDialogResponderMajorToastEx);
        SetChatViewController(screen.ChatViewController);
        dialogue.SendUnaskedTo(SetChoiceResult);
    }

    /// <summary>
    /// The handler shows a line or an event; its task ends once it is shown, and a failure to show it fails the call, which stops the
    /// story with the error dialog rather than leave it waiting for a tap that cannot come. The answer comes through
    /// <see cref="SetChoiceResult"/>.
    /// </summary>
    public void SetShowMenuHandler(Func<SyscallData, Task> handler) => _onShowMenu = handler;

    /// <summary>As <see cref="SetShowMenuHandler"/>, for a character posed on a background of its own, or on none.</summary>
    public void SetCharacterTapToContinueHandler(Func<SyscallData, Texture?, Task> handler) => _onCharacterTapToContinue = handler;

    /// <summary>As <see cref="SetShowMenuHandler"/>, for a pause until the reader taps.</summary>
    public void SetTapToContinueHandler(Func<SyscallData, Task> handler) => _onTapToContinue = handler;

    public void SetMajorToastExHandler(MajorToastHandler handler) => _onMajorToastEx = handler;

    public void SetChatViewController(ChatViewController controller) => _chatViewController = controller;

    /// <summary>Answers the waiting call. The script goes on at the engine's next run, never inside this one.</summary>
    public void SetChoiceResult(int choiceIndex)
    {
        if (!_tap.Answer(choiceIndex))
        {
            _logger.Warn(LogTag, "DialogResponder: SetChoiceResult() the TaskCompletionSource is null.");
        }
    }

    private async Task RespondToDlg(string charId, string text, int numParams, IScriptEngine engine, SysCallResult result)
    {
        var emotion = GetEmotionString(2, numParams, engine);
        var altName = GetTitleString(3, numParams, engine);
        var altNameNote = altName.Length > 0 ? $"altName={altName}" : "";
        _logger.Debug(LogTag, $"DialogResponder: RespondToDlg() character={charId}, text={text}, emotion={emotion}{altNameNote}");

        var (state, config) = (_story.State, _story.Config);
        var line = _story.Format(text, engine);
        PrepareCharacter(charId, emotion);
        _responderData.Prompt = line;
        var displayName = Utils.GetDisplayableName(state, config, charId);
        if (altName.Length > 0)
        {
            displayName = _story.Format(altName, engine);
            _responderData.Title = displayName;
        }

        if (!await ChatResponder.HandleChatState(state, config, _chatViewController, line, charId, displayName))
        {
            result.ReturnValue = await _tap.For(() => Connected(_onShowMenu)(_responderData));
        }
    }

    private async Task RespondToEvt(string eventText, int numParams, IScriptEngine engine, SysCallResult result)
    {
        var title = _story.Format(GetTitleString(1, numParams, engine), engine);
        var text = _story.Format(eventText, engine);
        if (!await ChatResponder.HandleChatEvtState(_story.State, _story.Config, _chatViewController, text, title))
        {
            _responderData.Clear();
            _responderData.Prompt = text;
            _responderData.Title = title;
            result.ReturnValue = await _tap.For(() => Connected(_onShowMenu)(_responderData));
        }
    }

    private async Task RespondToCharacterTapToContinue(string charId, string emotion, string bg, int delayMS, SysCallResult result)
    {
        _logger.Debug(
            LogTag, $"DialogResponder: RespondToTapToContinue() character={charId}, emotion={emotion}, bg={bg}, delayMS={delayMS}");
        PrepareCharacter(charId, emotion);
        var background = bg.Length > 0 ? await _backgrounds.Load(_story.Config, bg) : null;
        result.ReturnValue = await _tap.For(() => Connected(_onCharacterTapToContinue)(_responderData, background));
    }

    private async Task RespondToTapToContinue(SysCallResult result)
    {
        _logger.Debug(LogTag, "DialogResponder: RespondToTapToContinue()");
        result.ReturnValue = await TapAfter(delayMS: 0);
    }

    private async Task RespondToDelayTapToContinue(int delayMS, SysCallResult result)
    {
        _logger.Debug(LogTag, $"DialogResponder: RespondToDelayTapToContinue() {delayMS}");
        result.ReturnValue = await TapAfter(Math.Max(0, delayMS));
    }

    private Task RespondToMajorToast(string title, string text, IScriptEngine engine) => RespondToMajorToastEx(title, text, "", "", engine);

    private Task RespondToMajorToastEx(string title, string text, string resourceId, string emotionId, IScriptEngine engine)
    {
        var toastTitle = _textUtils.GetTagSanitizedText(_story.Format(title, engine));
        var toastText = _textUtils.GetTagSanitizedText(_story.Format(text, engine));
        _logger.Debug(
            LogTag,
            $"DialogResponder: RespondToMajorToastEx() title={toastTitle}, text={toastText}, resourceId={resourceId}, emotion={emotionId}");
        Connected(_onMajorToastEx)(toastTitle, toastText, resourceId, emotionId);
        return Task.CompletedTask;
    }

    private Task RespondToPrepMajorToastColor(int color)
    {
        _story.State.MajorToastBgColor = Utils.FromTesselScriptColor3B(color);
        return Task.CompletedTask;
    }

    private Task RespondToSetPrimaryChar(string charId)
    {
        if (_story.State.PrimaryCharId != charId)
        {
            _story.State.PrimaryCharId = charId;
            _logger.Debug(LogTag, $"DialogResponder: SetPrimaryCharacter({charId})");
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Only a customised character's new name is saved; any other's lasts while the chapter stays loaded. A name that a reader typed
    /// keeps its marks, so that a name plate shows it as typed, today and after a restart; the book's own markup, icons and all, stays.
    /// </summary>
    private Task RespondToRenameCharacter(string charId, string name)
    {
        _logger.Debug(LogTag, $"DialogResponder: RespondToRenameCharacter() character={charId}, name={StoryTokens.Plain(name)}");
        Utils.GetCharacterInfo(charId, _story.State, _story.Config).DisplayName = name;
        return Task.CompletedTask;
    }

    private Task RespondToCopyPortrait(string copyCharacterTo, string copyCharacterFrom)
    {
        const string EmptyId = "invalid input, must be non empty string";
        _logger.Info(LogTag, $"Copy portrait from {copyCharacterFrom} to {copyCharacterTo}");
        if (copyCharacterTo.Length == 0 || copyCharacterFrom.Length == 0)
        {
            throw new ArgumentException(EmptyId, copyCharacterTo.Length == 0 ? nameof(copyCharacterTo) : nameof(copyCharacterFrom));
        }

        if ((FindCharacter(copyCharacterFrom), FindCharacter(copyCharacterTo)) is ({ } source, { } target))
        {
            Utils.CloneCharacterPortrait(_story.State, target, source);
        }

        return Task.CompletedTask;
    }

    private Task RespondToClearCustomCharInfo(string characterId, bool keepCurrentName)
    {
        _logger.Info(LogTag, $"Clear custom info of {characterId}");
        Utils.ClearCustomizedCharacterInfo(_story.State, _story.Config, characterId, keepCurrentName);
        return Task.CompletedTask;
    }

    private void PrepareCharacter(string charId, string emotion)
    {
        _responderData.Clear();
        _responderData.PopulateCharacterInfo(charId, _story.State, _story.Config);
        _responderData.Emotion = emotion;
    }

    private Task<int> TapAfter(int delayMS) => _tap.For(async () =>
    {
        _responderData.Clear();
        await _utils.DelayAsync(delayMS);
        await Connected(_onTapToContinue)(_responderData);
    });

    /// <summary>A line that nothing can show fails its call at once, rather than wait for a tap that cannot come.</summary>
    private static T Connected<T>(T? handler)
        where T : Delegate => handler ?? throw new InvalidOperationException("The lines' responder is connected to no screen.");

    private CharacterInfo? FindCharacter(string id)
    {
        var character = Utils.GetCharacterInfo(id, _story.State, _story.Config);
        if (character.Id == id)
        {
            return character;
        }

        _logger.Error(LogTag, $"Error getting character {id} - it doesn't exist in the config");
        return null;
    }
}
