using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Lets the script ask the reader for a text, which it receives as the address of a new string.</summary>
public sealed class KeyboardEntryResponder : SyscallResponder, IWaitsForReader, IDrawsOnScreen
{
    /// <summary>The key of the typed text in the view's answer.</summary>
    public const string SyscallDataInputKey = "Input";

    private static readonly string LogTag = typeof(KeyboardEntryResponder).FullName!;

    private readonly SyscallData _responderData = new();
    private readonly ReaderWait _entry = new();
    private readonly RunningStory _story;
    private readonly OstrelLogger _logger;
    private IViewController? _viewController;
    private Func<SyscallData, Task>? _portraitFadeIn;

    public KeyboardEntryResponder(RunningStory story, OstrelLogger logger)
    {
        (_story, _logger) = (story, logger);
        RegisterSysCall("KeyboardEntry", RespondToKeyboardEntry);
        RegisterSysCall("KeyboardEntryEx", RespondToKeyboardEntryEx);
    }

    /// <summary>The confirmed text, as the script will receive it.</summary>
    public event Action<KeptAnswer>? AnsweredInView;

    /// <summary>Asks in the screen's text-entry panel, beside the character that the dialogue ports show.</summary>
    public void ConnectTo(ScreenPorts screen)
    {
        SetViewController(screen.KeyboardEntryController);
        SetPortraitFadeIn(screen.Dialogue.KeyboardEntryPortraitFadeIn);
    }

    public void SetViewController(IViewController controller) => _viewController = controller;

    public void SetPortraitFadeIn(Func<SyscallData, Task> portraitFadeIn) => _portraitFadeIn = portraitFadeIn;

    /// <summary>Ends a pending entry with this result in place of a typed text. The view stays as it is.</summary>
    public void SetEntryIndex(int value) => _entry.Answer(value);

    public void ReleaseWait() => SetEntryIndex(0);

    private Task RespondToKeyboardEntry(string description, string defaultValue, IScriptEngine engine, SysCallResult result) =>
        AskForText(description, defaultValue, characterId: "", emotion: "", engine, result);

    private Task RespondToKeyboardEntryEx(
        string description, string defaultValue, int numParams, IScriptEngine engine, SysCallResult result)
    {
        var characterId = engine.OptionalString(2, numParams) ?? "";
        return AskForText(description, defaultValue, characterId, engine.OptionalEmotion(3, numParams), engine, result);
    }

    private async Task AskForText(
        string description, string defaultValue, string characterId, string emotion, IScriptEngine engine, SysCallResult result)
    {
        _responderData.Clear();
        _responderData.Description = _story.Format(description, engine);
        _responderData.DefaultValue = _story.FormatAsTyped(defaultValue, engine);
        if (_viewController is not { } controller)
        {
            _logger.Error(LogTag, "KeyboardEntryResponder has a null view controller. Forgot to call SetViewController()?");
            return;
        }

        if (characterId.Length > 0)
        {
            _responderData.Emotion = emotion;
            _responderData.PopulateCharacterInfo(characterId, _story.State, _story.Config);
            await (_portraitFadeIn?.Invoke(_responderData)
                ?? throw new InvalidOperationException("PortraitFadeIn func is null. Did you forget to call SetPortraitFadeIn?"));
        }

        result.ReturnValue =
            await _entry.For(() => controller.ShowView(_responderData, answer => HandleViewResponse(answer, controller, engine)));
    }

    private void HandleViewResponse(SyscallData answer, IViewController controller, IScriptEngine engine)
    {
        // Stored before the view closes, because closing it runs the look-ahead, which must find the text. It is kept as typed,
        // however the script passes it on; the marks are no one's to type, so a pasted one cannot pass a typed tag off as the book's.
        var text = StoryTokens.Typed(answer.Input);
        if (_entry.IsWaiting)
        {
            AnsweredInView?.Invoke(new KeptAnswer { Text = text });
        }

        answer.ChoiceIndex = engine.StoreString(alias: null, text);
        if (!_entry.AnswerAfter(() => controller.HideView(answer), answer.ChoiceIndex))
        {
            _logger.Error(LogTag, "KeyboardEntryResponder: HandleViewResponse() the TaskCompletionSource is null.");
        }
    }
}
