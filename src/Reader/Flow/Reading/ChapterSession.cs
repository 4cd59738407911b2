using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// One chapter being played on its screen: the frame step that runs the script, and everything that hangs on it. Its room opens it,
/// with the wiring that connects the room to the screen. In a live view it takes no input and looks nothing ahead, and begins on
/// nothing that a save holds.
/// </summary>
/// <param name="runner">The runner of the chapter's engine: a live view's is replaced when a newer chapter is swapped in.</param>
public sealed class ChapterSession(
    ResponderWiring wiring,
    IPortraitRole portrait,
    IBackgroundRole background,
    IHudRole hud,
    Func<ScriptRunner> runner,
    bool isLiveView,
    RunningStory story,
    IAssetLoadMonitor loadMonitor,
    ISoundManager soundManager,
    FrameLoop loop,
    IInjector injector)
{
    private const float ClosingFadeSeconds = 0.5f;

    private readonly DialogController _dialogController = wiring.DialogController;
    private readonly SceneRestorer _restorer = injector.Create<SceneRestorer>(background.BackgroundCanvasController, story);
    private readonly ChoiceFlow? _choices = wiring.Choices;
    private LockStepReadAhead? _lockStepEngine;

    // The saved scene being brought back: a resumed call may set a background of its own, which the saved one must not overtake.
    private Task _restoring = Task.CompletedTask;

    /// <summary>The script has run to its end and the last transition is over.</summary>
    public bool HasScriptEnded => !Runner.IsStopped && !Runner.Engine.IsExecuting() && !IsBetweenLines;

    /// <summary>The room's connection to the screen, with the responders' view controllers.</summary>
    public ResponderWiring Wiring => wiring;

    private bool IsBetweenLines => _choices is { IsHandlingPostDialogAnimations: true };

    /// <summary>A live view's runner is replaced when a newer chapter is swapped in, so it is always asked for anew.</summary>
    private ScriptRunner Runner => runner();

    public IEnumerator<Wait> SetUpScreen()
    {
        if (_choices is not { } choices)
        {
            hud.SetHudActive(false);
            hud.EnableRaycasts(false);
            yield return Wait.For(portrait.InitializePortraitView());
            yield break;
        }

        choices.Answered += (shown, index) =>
        {
            AnswerGiven?.Invoke(new KeptAnswer { Index = index });
            _lockStepEngine?.OnReaderAnswered(shown, index);
        };
        choices.RunOn += RunScript;
        Runner.Advancing += choices.ClearCachedReadAheadResponse;

        loadMonitor.SetLoadingStatusVisibilityToggleCallback(hud.ToggleLoadingStatusVisibility);
        hud.SetHudActive(true);
        yield return Wait.For(portrait.InitializePortraitView());
        StepMarks.Mark("portrait view ready");
        yield return Wait.Frame;
    }

    /// <summary>
    /// The reader has tapped or picked in the dialogue box, in answer to the call the script waits in. Raised at once, while the
    /// screen may still take a while to move on before the call receives it.
    /// </summary>
    public event Action<KeptAnswer>? AnswerGiven;

    public void Begin()
    {
        if (isLiveView)
        {
            return;
        }

        loadMonitor.StartMonitoring();
        _restoring = _restorer.Restore(story.State);
        if (!TakeKeptAnswer())
        {
            _dialogController.ResumeOnPage(story.State.ShownPage);
        }

        // With lazy loading off, its loads decode from the disk what the pre-load left there, and fetch nothing.
        _lockStepEngine = LockStepReadAhead.KeepingStepWith(Runner.Engine, story.State, story.Config, injector);
    }

    public void Step()
    {
        if (Runner.IsStopped || !_restoring.IsCompleted)
        {
            return;
        }

        _lockStepEngine?.UpdateLockStepEngine();

        // A box can also be up while no line waits in it: one that was kept, and then a "Delay" came.
        if (Runner.IsWaitingInCall && _dialogController.IsActive())
        {
            // Nobody taps a live view, so nobody is reminded to.
            if (!isLiveView)
            {
                _dialogController.OnUpdate();
            }
        }
        else if (!IsBetweenLines)
        {
            RunScript();
        }

        AskForTheNextStep();
    }

    /// <summary>
    /// A window at rest steps only when something says it is due: the story and the look-ahead while they have operations left to
    /// run, and a line's reminder to tap when its time comes.
    /// </summary>
    private void AskForTheNextStep()
    {
        if (Runner.IsRunning || _lockStepEngine?.HasOperationsAhead == true)
        {
            loop.WantStepWithin(TimeSpan.Zero);
        }
        else if (_dialogController.SecondsToReminder is { } seconds && !isLiveView)
        {
            loop.WantStepWithin(TimeSpan.FromSeconds(seconds / Math.Max(loop.Clock.TimeScale, 1e-3f)));
        }
    }

    /// <summary>A call of the engine has been answered: the look-ahead comes one nearer.</summary>
    public void AfterSysCall() => _lockStepEngine?.OnNavStateSyscall();

    /// <summary>Ends the script and the reader's input, so that nothing more is applied and no second way out is taken.</summary>
    public void Stop()
    {
        Runner.Stop();
        hud.EnableRaycasts(false);
    }

    public IEnumerator<Wait> HideDialog() => _dialogController.HideActiveMenuIfVisible();

    /// <summary>Hides the box on the screen's own routines, which end with the screen.</summary>
    public Routine HideDialogOnScreen() => hud.Run(HideDialog());

    public IEnumerator<Wait> FadeOut()
    {
        yield return Wait.For(HideDialogOnScreen());
        if (background.IsDestroyed)
        {
            yield break;
        }

        // The sound service counts in milliseconds, so this is as good as at once.
        soundManager.StopMusic(ClosingFadeSeconds);
        var canvas = background.BackgroundCanvasController;
        yield return Wait.For(canvas.Run(canvas.DissolveBackgroundToColor(background.Tuning.FadeToBlackColor, ClosingFadeSeconds)));
    }

    public IEnumerator<Wait> Close()
    {
        Stop();
        background.BackgroundCanvasController.HaltAll();
        soundManager.StopAllSound();
        if (!isLiveView)
        {
            loadMonitor.StopMonitoring();
            loadMonitor.SetLoadingStatusVisibilityToggleCallback(null);
        }

        return HideDialog();
    }

    /// <summary>
    /// Gives a resumed call the answer that the reader gave it before the chapter was left, so that it is not asked again: the call
    /// returns that answer, as it would have on receiving it. An answer kept for another call, whose machine the save no longer
    /// holds, is dropped, and the call is made again.
    /// </summary>
    /// <returns>Whether the machine has gone past its call.</returns>
    private bool TakeKeptAnswer()
    {
        var state = story.State;
        var machine = Runner.Engine.EngineStateManager;
        if (state.KeptAnswer is not { } answer)
        {
            return false;
        }

        state.KeptAnswer = null;
        if (machine.SysCallIndex != answer.SysCallIndex || machine.InstructionPointer != answer.Ip)
        {
            return false;
        }

        var engine = Runner.Engine;
        var result = answer.AnswerCase == KeptAnswer.AnswerOneofCase.Text ? engine.StoreString(alias: null, answer.Text) : answer.Index;
        engine.ReturnFromActiveSysCall(result, advanceIp: true);
        state.ClearShownPage();
        return true;
    }

    /// <summary>The one place the engine is run from: each frame, and at once when a kept box's transition has played.</summary>
    private void RunScript() => Runner.AdvanceScriptExecution();
}
