using Quillfern.Platform.Injection;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// What follows a tap or a pick. It asks the look-ahead what the script will show next, closes the box or keeps it up accordingly,
/// plays the transition, and hands the answer to the waiting call.
/// </summary>
public sealed class ChoiceFlow(
    ChapterScreen screen,
    DialogController dialogController,
    ScriptRunner runner,
    IReadOnlyList<SyscallResponder> responders,
    RunningStory story,
    IInjector injector,
    IUtils utils)
{
    /// <summary>The reader has tapped this line or picked this option. A tap that only brings the rest of a line is no answer.</summary>
    public event Action<SyscallData, int>? Answered;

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
        var next = await GetReadAheadResponse(index, line);
        if (!runner.IsStopped)
        {
            // In a chat the next line is a message, so a box that was kept would stay up empty.
            var hide = screen.ChatView.IsActive() || ShouldHideBox(next, line.Character is not null, screen.IsShowingPortrait);
            await (hide ? HideBox(menu, index, next) : KeepBox(menu, line, index, next));
        }
    });

    /// <summary>What the script shows next if the waiting call returns this value while <paramref name="shown"/> is on screen.</summary>
    public Task<ReadAheadResponse> GetReadAheadResponse(int returnValue, SyscallData shown) => runner.IsStopped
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

    private async Task HideBox(ChoiceMenu menu, int index, ReadAheadResponse next)
    {
        screen.SetPortraitViewInputBlocked(true);
        await screen.Run(menu.HideMenuFromButtonPress(index));
        await HandlePostDialogAnimations(next);
        SetChoiceResult(index);
    }

    private async Task KeepBox(ChoiceMenu menu, SyscallData line, int index, ReadAheadResponse next)
    {
        IsHandlingPostDialogAnimations = true;
        await menu.ShrinkText(
            line.MenuChoices.Count > 0 ? index : -1,
            next.MenuResult == MenuResult.NotAMenu,
            next.MenuResult == MenuResult.EmptyTextMenu);
        SetChoiceResult(index);
        await HandlePostDialogAnimations(next);
        IsHandlingPostDialogAnimations = false;
        runner.AdvanceScriptExecution();
    }

    private Task HandlePostDialogAnimations(ReadAheadResponse next) =>
        runner.IsStopped ? Task.CompletedTask : screen.Run(screen.HandlePostDialogAnimations(next)).AsTask();

    private void SetChoiceResult(int index)
    {
        // The record that a responder would now change may already be that of the next reading.
        if (runner.IsStopped)
        {
            return;
        }

        var isMenu = dialogController.Data?.ResponderData.GetString(SyscallData.MenuTypeKey).Length > 0;
        foreach (var responder in responders)
        {
            switch (responder)
            {
                case ChoiceMenuResponder menus when isMenu:
                    menus.SetChoiceResult(index);
                    break;
                case DialogResponder lines when !isMenu:
                    lines.SetChoiceResult(index);
                    break;
            }
        }
    }
}
