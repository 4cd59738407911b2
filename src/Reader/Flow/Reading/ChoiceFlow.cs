using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The reading state's dialogue half: what follows a tap or a pick. It takes the answer as the dialogue box reports it, asks the
/// look-ahead what the script will show next, closes the box or keeps it up accordingly, plays the transition, and answers the
/// question that the line or menu was put as with it, which hands it to the responder that asked. It never runs the engine itself:
/// after a kept box it tells the frame step's owner when the script may run on.
/// </summary>
public sealed class ChoiceFlow(
    IPortraitRole portrait,
    IBackgroundRole background,
    IDialogueBoxRole box,
    DialogController dialogController,
    ScriptRunner runner,
    DialogueQuestion question,
    RunningStory story,
    IInjector injector)
{
    /// <summary>
    /// What the look-ahead foresaw for the call that the engine stands still in, answered with a value; none once the engine runs,
    /// which is what ends the stop it was asked for.
    /// </summary>
    private Foresight? _foreseen;

    /// <summary>The reader has tapped this line or picked this option. A tap that only brings the rest of a line is no answer.</summary>
    public event Action<SyscallData, int>? Answered;

    /// <summary>
    /// A kept box's transition has played after its answer: the script is to run on at once, rather than wait for the next frame.
    /// </summary>
    public event Action? RunOn;

    /// <summary>The question that the lines and text menus are put as, which the flow answers.</summary>
    public DialogueQuestion Question => question;

    /// <summary>The call has been answered, but the screen is not ready for the next one yet.</summary>
    public bool IsHandlingPostDialogAnimations { get; private set; }

    /// <summary>Whether the next thing shown needs a box of its own, rather than going on in this one.</summary>
    public static bool ShouldHideBox(ReadAheadResponse next, bool lineHasCharacter, bool isShowingPortrait)
    {
        var nothingChanges = next is
        {
            CharacterResult: NextCharacterResult.DoNothing,
            BackgroundResult: NextBackgroundResult.DoNothing,
            EventTitleResult: NextEventTitleResult.DoNothing,
        };
        var speakerStays = lineHasCharacter && isShowingPortrait
            && next.CharacterResult is NextCharacterResult.FadeEmotion or NextCharacterResult.DoNothing;
        return next.MenuResult == MenuResult.OtherMenu || !(speakerStays || nothingChanges);
    }

    /// <summary>Takes the box's answer. What fails on its way to the waiting call fails that call.</summary>
    public void HandleDialogChoiceSelected(DialogueAnswer answer) => runner.Start(async () =>
    {
        var (menu, line, index, isTruncated) = answer;
        if (isTruncated)
        {
            await ShowRestOfLine(menu, line);
            return;
        }

        Answered?.Invoke(line, index);
        var next = await Foresee(index, line);
        if (!runner.IsStopped)
        {
            // In a chat the next line is a message, so a box that was kept would stay up empty.
            var hide = box.ChatView.IsActive() || ShouldHideBox(next, line.Character is not null, portrait.IsShowingPortrait);
            await (hide ? HideBox(menu, index) : KeepBox(menu, line, index, next));
        }
    });

    /// <summary>
    /// What the script shows next if the waiting call returns this value while <paramref name="shown"/> is on screen, or the
    /// dialogue's line when none is given. Only the dialogue's line is kept: a text entry's answer is asked once.
    /// </summary>
    public Task<ReadAheadResponse> GetReadAheadResponse(int returnValue, SyscallData? shown) =>
        shown is null ? GetCachedReadAheadResponse(returnValue) : ReadAhead(returnValue, shown);

    /// <summary>The look-ahead's answer for the line on screen, asked once while the engine stands still on it.</summary>
    public Task<ReadAheadResponse> GetCachedReadAheadResponse(int returnValue) => Foresee(returnValue, dialogController.Data?.ResponderData);

    public void ClearCachedReadAheadResponse() => _foreseen = null;

    /// <summary>Answers the waiting call, and has the script run on once the transition has played.</summary>
    public void AdvanceScriptExecutionWithDialogChoice(int index)
    {
        SetChoiceResult(index);
        runner.Start(async () =>
        {
            await PlayPostDialogAnimations(index);
            IsHandlingPostDialogAnimations = false;
            RunOn?.Invoke();
        });
    }

    /// <summary>Plays what the look-ahead announced for the next line: a new background, the picture before a pose, the portrait.</summary>
    public IEnumerator<Wait> HandlePostDialogAnimations(int returnValue)
    {
        var answer = GetCachedReadAheadResponse(returnValue);
        yield return Wait.For(answer);
        yield return Wait.For(background.HandlePostDialogAnimations(answer.Outcome()));
    }

    /// <summary>
    /// The look-ahead's answer for the call the engine stands still in, answered with this value while <paramref name="line"/> is
    /// on screen; asked once for each value until the engine runs on, also after the call has received its answer.
    /// </summary>
    private async Task<ReadAheadResponse> Foresee(int returnValue, SyscallData? line)
    {
        if (_foreseen is { } foreseen && foreseen.ReturnValue == returnValue)
        {
            return foreseen.Response;
        }

        var answer = await ReadAhead(returnValue, line);

        // An answer that foresaw nothing is asked for again.
        _foreseen = answer.CharacterResult == NextCharacterResult.Uninitialized ? null : new Foresight(returnValue, answer);
        return answer;
    }

    private Task<ReadAheadResponse> ReadAhead(int returnValue, SyscallData? shown) => runner.IsStopped || shown is null
        ? Task.FromResult(default(ReadAheadResponse))
        : ReadAheadEngine.GetReadAheadResponse(returnValue, story.State, story.Config, runner.Engine, shown, injector);

    private async Task ShowRestOfLine(ChoiceMenu menu, SyscallData line)
    {
        await menu.ShrinkText(-1, false, false);
        if (!runner.IsStopped)
        {
            dialogController.TransitionDialog(line);
        }
    }

    private async Task HideBox(ChoiceMenu menu, int index)
    {
        portrait.SetPortraitViewInputBlocked(true);
        await box.Run(menu.HideMenuFromButtonPress(index));
        await PlayPostDialogAnimations(index);
        SetChoiceResult(index);
    }

    private async Task KeepBox(ChoiceMenu menu, SyscallData line, int index, ReadAheadResponse next)
    {
        IsHandlingPostDialogAnimations = true;
        await menu.ShrinkText(
            line.MenuChoices.Count > 0 ? index : -1,
            next.MenuResult == MenuResult.NotAMenu,
            next.MenuResult == MenuResult.EmptyTextMenu);
        AdvanceScriptExecutionWithDialogChoice(index);
    }

    private Task PlayPostDialogAnimations(int returnValue) =>
        runner.IsStopped ? Task.CompletedTask : background.Run(HandlePostDialogAnimations(returnValue)).AsTask();

    private void SetChoiceResult(int index)
    {
        // The record that a responder would now change may already be that of the next reading.
        if (runner.IsStopped)
        {
            return;
        }

        question.Answer(index);
    }

    /// <summary>What the look-ahead foresaw for the call the engine stands still in, answered with one value.</summary>
    private sealed record Foresight(int ReturnValue, ReadAheadResponse Response);
}
