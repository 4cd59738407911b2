using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The reading state's dialogue half: what follows a tap or a pick. It asks the look-ahead what the script will show next, closes the
/// box or keeps it up accordingly, plays the transition, and gives the answer to the presenter, which hands it to the waiting call.
/// It never runs the engine itself: after a kept box it tells the frame step's owner when the script may run on.
/// </summary>
public sealed class ChoiceFlow(
    ChapterScreen screen,
    DialogController dialogController,
    ScriptRunner runner,
    DialoguePresenter presenter,
    RunningStory story,
    IInjector injector,
    IUtils utils)
{
    /// <summary>The look-ahead's answer for the line on screen, and the value it was asked for; empty once the engine runs.</summary>
    private ReadAheadResponse _cachedReadAheadResponse;
    private int _cachedReturnValue;

    /// <summary>The reader has tapped this line or picked this option. A tap that only brings the rest of a line is no answer.</summary>
    public event Action<SyscallData, int>? Answered;

    /// <summary>
    /// A kept box's transition has played after its answer: the script is to run on at once, rather than wait for the next frame.
    /// </summary>
    public event Action? RunOn;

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

    public void HandleDialogChoiceSelected() => utils.RunAsyncSafe(async () =>
    {
        if (dialogController is not { ActiveMenu: { } menu, Data: { ChoiceMenuData: { } answer, ResponderData: var line } })
        {
            return;
        }

        if (answer.IsTruncated)
        {
            await ShowRestOfLine(menu, line);
            return;
        }

        var index = answer.SelectedChoiceIndex;
        Answered?.Invoke(line, index);
        var next = await GetReadAheadResponse(index, null);
        if (!runner.IsStopped)
        {
            // In a chat the next line is a message, so a box that was kept would stay up empty.
            var hide = screen.ChatView.IsActive() || ShouldHideBox(next, line.Character is not null, screen.IsShowingPortrait);
            await (hide ? HideBox(menu, index) : KeepBox(menu, line, index, next));
        }
    });

    /// <summary>
    /// What the script shows next if the waiting call returns this value while <paramref name="shown"/> is on screen, or the
    /// dialogue's line when none is given.
    /// </summary>
    public Task<ReadAheadResponse> GetReadAheadResponse(int returnValue, SyscallData? shown)
    {
        // Only the dialogue's own line is kept: a text entry's answer is asked once, and from a point the box never showed.
        var line = dialogController.Data?.ResponderData;
        return shown is null || shown == line ? GetCachedReadAheadResponse(returnValue) : ReadAhead(returnValue, shown);
    }

    /// <summary>The look-ahead's answer for the line on screen, asked once while the engine stands still on it.</summary>
    public async Task<ReadAheadResponse> GetCachedReadAheadResponse(int returnValue)
    {
        if (!IsCacheEmpty && _cachedReturnValue == returnValue)
        {
            return _cachedReadAheadResponse;
        }

        var answer = await ReadAhead(returnValue, dialogController.Data?.ResponderData);
        _cachedReadAheadResponse = answer;
        _cachedReturnValue = returnValue;
        return answer;
    }

    public void ClearCachedReadAheadResponse() => _cachedReadAheadResponse = _cachedReadAheadResponse with
    {
        CharacterResult = NextCharacterResult.Uninitialized,
        BackgroundResult = NextBackgroundResult.DoNothing,
        EventTitleResult = NextEventTitleResult.DoNothing,
        MenuResult = MenuResult.NotAMenu,
    };

    /// <summary>Answers the waiting call, and has the script run on once the transition has played.</summary>
    public void AdvanceScriptExecutionWithDialogChoice(int index)
    {
        SetChoiceResult(index);
        utils.RunAsyncSafe(async () =>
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
        yield return Wait.For(screen.HandlePostDialogAnimations(answer.Outcome()));
    }

    private bool IsCacheEmpty => _cachedReadAheadResponse.CharacterResult == NextCharacterResult.Uninitialized;

    private Task<ReadAheadResponse> ReadAhead(int returnValue, SyscallData? shown) => runner.IsStopped || shown is null
        ? Task.FromResult(default(ReadAheadResponse))
        : ReadAheadEngine.GetReadAheadResponse(returnValue, story.State, runner.Engine, shown, injector);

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
        screen.SetPortraitViewInputBlocked(true);
        await screen.Run(menu.HideMenuFromButtonPress(index));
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
        runner.IsStopped ? Task.CompletedTask : screen.Run(HandlePostDialogAnimations(returnValue)).AsTask();

    private void SetChoiceResult(int index)
    {
        // The record that a responder would now change may already be that of the next reading.
        if (runner.IsStopped)
        {
            return;
        }

        presenter.Answer(index);
    }
}
