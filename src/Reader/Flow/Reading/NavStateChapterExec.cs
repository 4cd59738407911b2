using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The state in which a chapter is read, entered with the launch's data and the <see cref="ChapterRoom"/> that the loading job
/// assembled, which holds what the chapter is read with: its session plays it
/// and its <see cref="ProgressKeeper"/> saves it; a <see cref="ChapterLeaving"/> takes it out, and a <see cref="ReadingStay"/>
/// starts and stops what the reading needs around them.
/// </summary>
public sealed class NavStateChapterExec : CoreNavState<ChapterNavData, ChapterScreen>, IChapterExit
{
    private readonly ChapterRoom _room;
    private readonly ReadingBackKey _backKey;
    private readonly ChapterLeaving _leaving;
    private readonly ReadingStay _stay;

    private ChapterSession? _session;

    public NavStateChapterExec(
        NavStateSettings settings,
        ChapterNavData data,
        ChapterRoom room,
        CoreNavStateServices stateServices,
        IInjector injector,
        ReadingBackKey backKey)
        : base(settings, data, stateServices)
    {
        (_room, _backKey) = (room, backKey);
        _leaving = injector.Create<ChapterLeaving>(data, this, RequestHandler, injector.Create<ChapterRelauncher>(data));
        _stay = injector.Create<ReadingStay>(data, _room, _leaving);
    }

    public bool HasScriptExecutionStarted => _room.Runner.HasScriptExecutionStarted;

    public ChapterExitSteps ExitSteps => _leaving.ExitSteps;

    private ChapterSession Session => _session ?? throw new InvalidOperationException("The chapter screen is not ready yet.");

    // The frame step waits for the state to be on the stack, which it is only after this. So no call is made unprotected.
    public override IEnumerator<Wait> Enter()
    {
        StepMarks.Mark("reading entering");
        yield return Wait.For(base.Enter());
        _stay.Begin();
        Session.Begin();
        StepMarks.Mark("reading begun");
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        yield return Wait.For(_stay.Leave(isStackClear));
        yield return Wait.For(base.Exit(isStackClear));
        ViewManager.ClearCache();
        _stay.AfterLeaving();
    }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Chapter;

    protected override IEnumerator<Wait> OnScreenReady()
    {
        StepMarks.Mark("reading screen ready");
        var visuals = (ChapterExecStateSceneVisuals)CoreSceneVisuals!;
        visuals.StateDriver.DrivenState = this;
        _session = _room.Open(Screen, visuals.CharacterCamera);
        _leaving.Arm(_session);
        Screen.SetHudBackAction(_leaving.LeaveByBackButton);
        return _session.SetUpScreen();
    }

    protected override bool CanUpdate() => _session is not null;

    protected override void OnUpdate()
    {
        if (!_leaving.IsStateOnTop)
        {
            return;
        }

        // Whatever a failed save has put before the reader is settled here, not on the storefront.
        if (Session.HasScriptEnded && !_leaving.HasEndBeenHandled && _room.Progress is not { HasUnresolvedFailure: true })
        {
            _leaving.HandleScriptEnded();
        }
        else
        {
            Session.Step();
        }
    }

    protected override bool HandleDeviceBack() =>
        _backKey.Handle(_leaving.IsFadingOut, () => _session is not null && Screen.HandleDeviceBack());
}
