using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.AdsManager;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The state in which a chapter is read. A <see cref="ChapterSession"/> plays it and a <see cref="ProgressKeeper"/> saves it; the
/// state starts and stops the two, and decides how the chapter is left.
/// </summary>
public sealed partial class NavStateChapterExec : CoreNavState<ChapterNavData, ChapterScreen>
{
    private const string LogTag = FlowStates.ChapterExec;

    private readonly ChapterNavData _stateData;
    private readonly ReadingServices _services;
    private readonly OstrelLogger _logger;
    private readonly ScriptRunner _runner;

    /// <summary>Null in a preview, which saves nothing.</summary>
    private readonly ProgressKeeper? _progress;

    private ChapterSession? _session;

    public NavStateChapterExec(
        NavStateSettings settings, ChapterNavData data, CoreNavStateServices stateServices, IInjector injector, OstrelLogger logger)
        : base(settings, data, stateServices)
    {
        _stateData = data;
        _services = injector.Create<ReadingServices>();
        _logger = logger;
        _runner = injector.Create<ScriptRunner>(data.ScriptEngine ?? BuildEngineFromSave());

        // A download that parsed may still be damaged, and the cache never asks the server again: left there, it would fail the
        // chapter at every opening. When a resumed machine fails, the save or the file may be at fault, so the file goes too.
        _runner.ScriptFailed += () => _services.Content.DiscardDlcAsset(data.LaunchData.ProtobinDlcPath ?? "", data.UsingBaseDlcUrl);
        InitializeTextUtilsForChapter();
        if (data.LaunchData.LaunchMode != LaunchMode.Preview)
        {
            _progress = injector.Create<ProgressKeeper>(_runner.Engine);
            _runner.Engine.EngineSyscallManager.SetBeforeSysCallCallback(_progress.BeforeSysCall);
            _runner.Engine.EngineSyscallManager.SetAfterSysCallCallback(name => _session?.AfterSysCall(name));
            _runner.ResumeFailed += OfferFreshStart;
        }
    }

    public bool HasScriptExecutionStarted => _runner.HasScriptExecutionStarted;

    private ChapterSession Session => _session ?? throw new InvalidOperationException("The chapter screen is not ready yet.");

    private bool IsCurrentState => _services.NavStateManager.CurrentState == this;

    // The frame step waits for the state to be on the stack, which it is only after this. So no call is made unprotected.
    public override IEnumerator<Wait> Enter()
    {
        StepMarks.Mark("reading entering");
        yield return Wait.For(base.Enter());
        _progress?.Start();
        _services.Connection.RegisterForConnectionChanged(null, OnConnectionRestored);
        Session.Begin();
        StepMarks.Mark("reading begun");
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        _hasExited = true;
        _progress?.Stop();
        _services.ChapterEnd.LeaveChapter();
        _services.Connection.UnRegisterForConnectionChanged(null, OnConnectionRestored);
        yield return Wait.For(_session?.Close());
        if (!isStackClear && !_chapterEndHasBeenHandled)
        {
            _services.Page.CallPlayerClosed();
        }

        yield return Wait.For(base.Exit(isStackClear));
        ViewManager.ClearCache();
        _services.Content.ClearAssetCaches();
        _services.Telemetry.GameplayExit();
    }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Chapter;

    protected override IEnumerator<Wait> OnScreenReady()
    {
        StepMarks.Mark("reading screen ready");
        var visuals = (ChapterExecStateSceneVisuals)CoreSceneVisuals!;
        visuals.StateDriver.DrivenState = this;
        _services.ChapterEnd.SetChapterLaunchMode(_stateData.LaunchData.LaunchMode);
        _services.ChapterRestart.SetRestartCallback(HandleRestartChapter);
        _services.ChapterRestart.SetNextChapterCallback(HandleContinueToNextChapter);
        _session = _services.Injector.Create<ChapterSession>(_stateData, _runner, Screen, visuals.CharacterCamera);
        if (_progress is { } progress)
        {
            _session.PageShown += progress.KeepPage;
        }

        return _session.SetUpScreen();
    }

    protected override bool CanUpdate() => _session is not null;

    protected override void OnUpdate()
    {
        if (!IsCurrentState)
        {
            return;
        }

        // Whatever a failed save has put before the reader is settled here, not on the storefront.
        if (Session.HasScriptEnded && !_chapterEndHasBeenHandled && _progress is not { HasUnresolvedFailure: true })
        {
            _logger.Info(LogTag, "NavStateChapterExec OnUpdate() script engine done executing, handling end of chapter.");
            HandleEndChapter();
        }
        else
        {
            Session.Step();
        }
    }

    protected override bool HandleDeviceBack() =>
        _services.Popups.TryCancelPopupIfVisible()
        || _isFadingOut
        || (_session is not null && Screen.HandleDeviceBack())
        || _services.Ads.IsLoadingOrShowingAd;

    private IScriptEngine BuildEngineFromSave()
    {
        var saved = _services.Injector.Get<RunningStory>().State.ProgramState;
        return _services.Injector.Get<TesselScriptUtils>().GetScriptEngineAndBindChapterConfig(_stateData, SavedMachine.Parse(saved));
    }

    private void InitializeTextUtilsForChapter()
    {
        if (_services.CurrentChapter.IsLoaded)
        {
            _services.TextUtils.InitializeCustomColorDictionary(_services.CurrentChapter.Config);
            return;
        }

        _logger.Error(
            LogTag,
            "InitializeTextUtilsForChapter() failed to resolve ITextUtils and/or ChapterConfig, text formatting may not accurately "
            + $"reflect custom color tags. ITextUtils:{_services.TextUtils}, ChapterConfig:");
    }

    private sealed record ReadingServices(
        IInjector Injector,
        NavStateManager NavStateManager,
        IChapterEndManager ChapterEnd,
        IChapterRestartManager ChapterRestart,
        IInternetConnectionManager Connection,
        IReactMessageHandler Page,
        IDLCManager Content,
        ITelemetryManager Telemetry,
        IPopupManager Popups,
        IAdsManager Ads,
        IFeatureFlags Flags,
        ITextUtils TextUtils,
        CurrentChapter CurrentChapter,
        RoutineManager Routines,
        FrameClock Clock);
}
