/*
 * Ends a chapter in one of several ways: restarting it, going on to the next one, resuming it
 * after a lost connection, or leaving as the launch data asks. Choices made during the chapter are
 * only stored in fields, and HandleEndChapter reads them once the end comes. The ways that launch
 * a chapter again run as routines: they stop the session and fade out, wait until this state can
 * be popped, then pop it and launch. Waiting takes time in which the state can be left, so
 * _hasExited is checked again after the waits, before anything outside the chapter is touched.
 */
using Quillfern.Platform.Loop;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.PopupManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

// The ways out of a chapter. Whichever is taken first is the only one.
public sealed partial class NavStateChapterExec
{
    /// <summary>
    /// Set as soon as the end is handled, so that a connection restored during the fade starts no
    /// second relaunch.
    /// </summary>
    private bool _chapterEndHasBeenHandled;
    private bool _restartOnChapterEnd;
    private NextChapterInfo _nextChapterInfo;
    private bool _isFadingOut;
    private bool _hasExited;

    /// <summary>
    /// Created on first use and then kept, so the launch is prepared and started by the same
    /// relauncher.
    /// </summary>
    private ChapterRelauncher Relauncher => field ??= _services.Injector.Create<ChapterRelauncher>(_stateData);

    /// <summary>
    /// Takes effect only in HandleEndChapter, so it must be called before the end is handled.
    /// </summary>
    private void HandleRestartChapter() => _restartOnChapterEnd = true;

    private void HandleContinueToNextChapter(NextChapterInfo nextChapterInfo) => _nextChapterInfo = nextChapterInfo;

    /// <summary>The saved machine failed as soon as it ran, so the save can only be kept for a report and the chapter begun again.</summary>
    private void OfferFreshStart()
    {
        _logger.Error(LogTag, "NavStateChapterExec the machine resumed from the save failed before its first call: the save is damaged");
        // Saving stops before the file is marked, so that no scheduled save writes the damaged
        // machine in between. Progress may be null, and then there is nothing to stop.
        _progress?.Abandon();
        var files = _services.Injector.Get<BookSaveFiles>();
        var book = _stateData.LaunchData.BookId ?? "";
        if (BookSaveFiles.IsPlainName(book))
        {
            files.MarkDamaged(files.Locate(_services.Injector.Get<IAccountManager>().UserId, book));
        }

        _services.Injector.Get<ICoreErrorPopupUtils>().ShowPopupRetryOrReturnToStorefront(
            SaveRecovery.UnreadableSave,
            () => _services.Routines.Run(RestartAfterDamage()),
            ICoreErrorPopupUtils.ErrorText,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RESTART,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RETURN_TO_STORE);
    }

    // The book's variables stay; only the chapter in progress goes.
    private IEnumerator<Wait> RestartAfterDamage()
    {
        // The reset must finish first: the launch data on the next line is prepared only after it.
        yield return Wait.For(_services.Injector.Get<ISaveStateManager>().ResetCurrentChapterState());
        yield return Wait.For(FadeOutAndRestartBook(Relauncher.PrepareRestart()));
    }

    private void OnConnectionRestored(bool shouldRestartBook)
    {
        // A chapter that is ending would be replayed on the variables that it has just left in the book.
        if (shouldRestartBook && !_runner.IsStopped && !_chapterEndHasBeenHandled && !_services.ChapterEnd.IsChapterEnding)
        {
            _services.Routines.Run(FadeOutAndRestartBook(Relauncher.PrepareResume()));
        }
    }

    private void HandleEndChapter()
    {
        if (_chapterEndHasBeenHandled)
        {
            _logger.Warn(LogTag, "NavStateChapterExec HandleEndChapter() end of chapter handling repeated.");
        }

        _chapterEndHasBeenHandled = true;
        // With the flag off both stored choices are ignored, and the launch's own exit behaviour
        // decides. With it on, a restart wins over a next chapter when both are set, and an empty
        // NextChapterId counts as no next chapter.
        var isOfferOn = _services.Flags.IsEnabled(CoreAppFeatureFlagConsts.CHAPTER_RESTART_OFFER);
        if (isOfferOn && _restartOnChapterEnd)
        {
            _services.Routines.Run(FadeOutAndRestartBook(Relauncher.PrepareRestart()));
        }
        else if (isOfferOn && !string.IsNullOrEmpty(_nextChapterInfo.NextChapterId))
        {
            _services.Routines.Run(FadeOutAndContinueToNextChapter());
        }
        else
        {
            LeaveAsLaunched(_stateData.LaunchData.BehaviorOnChapterExit);
        }
    }

    private void LeaveAsLaunched(BehaviorOnChapterExit behavior)
    {
        switch (behavior)
        {
            case BehaviorOnChapterExit.ClearNavStateToBookPicker:
                _logger.Info(LogTag, "NavStateChapterExec HandleEndChapter() nuking nav state stack, pushing book picker nav state");
                RequestHandler.RequestClearStackWithStateChange(new NavStateEnterSettings(FlowStates.PickBooks));
                break;
            case BehaviorOnChapterExit.PopNavState:
                _logger.Info(LogTag, "NavStateChapterExec HandleEndChapter() exiting via pop state");
                EndChapterByPopState();
                break;
            case BehaviorOnChapterExit.Idle:
                _logger.Info(LogTag, "NavStateChapterExec HandleEndChapter() not returning to book picker, hide dialog and pause");
                _services.Routines.Run(HideDialogAndPauseTime());
                break;
            default:
                _logger.Error($"NavStateChapterExec HandleEndChapter() behavior is unexpected:{behavior}. Do nothing.");
                break;
        }
    }

    private void EndChapterByPopState()
    {
        _logger.Info(LogTag, "NavStateChapterExec EndChapterByPopState() returning to prior nav state by popping stack");
        RequestHandler.RequestPopState();
    }

    private IEnumerator<Wait> HideDialogAndPauseTime()
    {
        yield return Wait.For(Screen.Run(Session.HideDialog()));
        // Hiding the dialogue can outlast the state, and a time scale of 0 set after the exit
        // would hold up whatever runs next.
        if (!_hasExited)
        {
            _services.Clock.TimeScale = 0;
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

        var preparation = Relauncher.PrepareNextChapter(_nextChapterInfo);
        yield return Wait.For(preparation);
        if (preparation.Outcome() is { } launch)
        {
            yield return Wait.For(PopAndLaunch(launch));
        }
    }

    /// <summary>
    /// Not an iterator itself: the flag is set and the session stopped at the call, before the
    /// first step of the fade.
    /// </summary>
    private IEnumerator<Wait> FadeOut()
    {
        _isFadingOut = true;
        Session.Stop();
        return Session.FadeOut();
    }

    private IEnumerator<Wait> PopAndLaunch(BookLaunchData launch)
    {
        // A popup or a link may have taken the reader elsewhere meanwhile, and a pop now would remove that state.
        yield return Wait.Until(() => _hasExited || IsCurrentState);
        // The wait also ends when the state has exited, and then there is nothing left to pop or
        // launch.
        if (!_hasExited)
        {
            yield return Wait.For(RequestHandler.RequestPopState());
            Relauncher.Launch(launch);
        }
    }
}
