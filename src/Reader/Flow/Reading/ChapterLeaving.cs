using Quillfern.Platform.Loop;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The ways out of a chapter that is being read: its end, a restart, the next chapter, a restored connection. Whichever is taken
/// first is the only one. Nothing here fails: a way out that cannot be had logs, or leaves the reader on the storefront's popup.
/// </summary>
public sealed class ChapterLeaving(
    ChapterNavData reading,
    INavState state,
    INavStateRequestHandler requests,
    ChapterRelauncher relauncher,
    NavStateManager navigation,
    IChapterEndManager chapterEnd,
    IChapterRestartManager chapterRestart,
    IFeatureFlags flags,
    RoutineManager routines,
    FrameClock clock,
    OstrelLogger logger)
{
    private const string LogTag = FlowStates.ChapterExec;

    private ChapterSession? _session;
    private bool _restartOnChapterEnd;
    private NextChapterInfo _nextChapterInfo;
    private bool _hasExited;

    /// <summary>The end of the chapter has been handled, so a way out has been taken.</summary>
    public bool HasEndBeenHandled { get; private set; }

    /// <summary>The chapter is fading out on its way to the next launch; the reader's input no longer counts.</summary>
    public bool IsFadingOut { get; private set; }

    private ChapterSession Session => _session ?? throw new InvalidOperationException("The chapter screen is not ready yet.");

    /// <summary>The reading state is the top of the stack, so nothing has taken the reader elsewhere.</summary>
    public bool IsStateOnTop => navigation.CurrentState == state;

    /// <summary>Takes the session whose screen the ways out fade, and listens for the reader's choice in the restart offer.</summary>
    public void Arm(ChapterSession session)
    {
        _session = session;
        chapterEnd.SetChapterLaunchMode(reading.LaunchData.LaunchMode);
        chapterRestart.SetRestartCallback(HandleRestartChapter);
        chapterRestart.SetNextChapterCallback(HandleContinueToNextChapter);
    }

    /// <summary>The state is leaving: a routine that is still fading out launches nothing and stops no clock.</summary>
    public void Exit()
    {
        _hasExited = true;
        chapterEnd.LeaveChapter();
    }

    /// <summary>The same chapter, launched again from its save.</summary>
    public void RestartFromSave()
    {
        // A chapter that is ending would be replayed on the variables that it has just left in the book.
        if (!HasEndBeenHandled && !chapterEnd.IsChapterEnding)
        {
            routines.Run(FadeOutAndRestartBook(relauncher.PrepareResume()));
        }
    }

    /// <summary>The same chapter from its beginning, once the routine given has run.</summary>
    public IEnumerator<Wait> RestartAfter(IEnumerator<Wait> before)
    {
        yield return Wait.For(before);
        yield return Wait.For(FadeOutAndRestartBook(relauncher.PrepareRestart()));
    }

    /// <summary>The script has run to its end, and nothing holds the reader: the chapter's end is handled.</summary>
    public void HandleScriptEnded()
    {
        logger.Info(LogTag, "NavStateChapterExec OnUpdate() script engine done executing, handling end of chapter.");
        HandleEndChapter();
    }

    public void HandleEndChapter()
    {
        if (HasEndBeenHandled)
        {
            logger.Warn(LogTag, "NavStateChapterExec HandleEndChapter() end of chapter handling repeated.");
        }

        HasEndBeenHandled = true;
        var isOfferOn = flags.IsEnabled(CoreAppFeatureFlagConsts.CHAPTER_RESTART_OFFER);
        if (isOfferOn && _restartOnChapterEnd)
        {
            routines.Run(FadeOutAndRestartBook(relauncher.PrepareRestart()));
        }
        else if (isOfferOn && !string.IsNullOrEmpty(_nextChapterInfo.NextChapterId))
        {
            routines.Run(FadeOutAndContinueToNextChapter());
        }
        else
        {
            LeaveAsLaunched(reading.LaunchData.BehaviorOnChapterExit);
        }
    }

    /// <summary>
    /// The HUD's back button leaves the chapter as the launch asks, as its end does; a launch that stays idle at its end shows no back
    /// button, so a press there does nothing.
    /// </summary>
    public void LeaveByBackButton()
    {
        var behavior = reading.LaunchData.BehaviorOnChapterExit;
        if (behavior is BehaviorOnChapterExit.Idle)
        {
            logger.Error(LogTag, "Hud HandleBackRequest() behavior is set to Idle, back button should not be accessible. Do nothing");
            return;
        }

        LeaveAsLaunched(behavior);
    }

    private void HandleRestartChapter() => _restartOnChapterEnd = true;

    private void HandleContinueToNextChapter(NextChapterInfo nextChapterInfo) => _nextChapterInfo = nextChapterInfo;

    /// <summary>The chapter's own steps for each way out: an idle launch keeps its chapter on screen, with its box hidden and time paused.</summary>
    public ChapterExitSteps ExitSteps => new(
        () => requests.RequestClearStackWithStateChange(new NavStateEnterSettings(FlowStates.PickBooks)),
        EndChapterByPopState,
        () => routines.Run(HideDialogAndPauseTime()));

    private void LeaveAsLaunched(BehaviorOnChapterExit behavior)
    {
        var steps = ExitSteps.Told(
            message => logger.Info(LogTag, message),
            "NavStateChapterExec HandleEndChapter() nuking nav state stack, pushing book picker nav state",
            "NavStateChapterExec HandleEndChapter() exiting via pop state",
            "NavStateChapterExec HandleEndChapter() not returning to book picker, hide dialog and pause");
        if (!steps.Take(behavior))
        {
            logger.Error($"NavStateChapterExec HandleEndChapter() behavior is unexpected:{behavior}. Do nothing.");
        }
    }

    private void EndChapterByPopState()
    {
        logger.Info(LogTag, "NavStateChapterExec EndChapterByPopState() returning to prior nav state by popping stack");
        requests.RequestPopState();
    }

    private IEnumerator<Wait> HideDialogAndPauseTime()
    {
        // The error popup may leave before the screen is ready, with no box to hide.
        if (_session is { } session)
        {
            yield return Wait.For(session.HideDialogOnScreen());
        }

        if (!_hasExited)
        {
            clock.TimeScale = 0;
        }
    }

    private IEnumerator<Wait> FadeOutAndRestartBook(BookLaunchData launch)
    {
        yield return Wait.For(FadeOut());
        yield return Wait.For(PopAndLaunch(launch));
    }

    private IEnumerator<Wait> FadeOutAndContinueToNextChapter()
    {
        yield return Wait.For(FadeOut());
        if (_hasExited)
        {
            yield break;
        }

        var preparation = relauncher.PrepareNextChapter(_nextChapterInfo);
        yield return Wait.For(preparation);
        if (preparation.Outcome() is { } launch)
        {
            yield return Wait.For(PopAndLaunch(launch));
        }
    }

    private IEnumerator<Wait> FadeOut()
    {
        IsFadingOut = true;
        Session.Stop();
        return Session.FadeOut();
    }

    private IEnumerator<Wait> PopAndLaunch(BookLaunchData launch)
    {
        // A popup or a link may have taken the reader elsewhere meanwhile, and a pop now would remove that state.
        yield return Wait.Until(() => _hasExited || IsStateOnTop);
        if (!_hasExited)
        {
            yield return Wait.For(requests.RequestPopState());
            relauncher.Launch(launch);
        }
    }
}
