using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The state in which a chapter is read. A <see cref="ChapterSession"/> plays it, a <see cref="ProgressKeeper"/> saves it and a
/// <see cref="ChapterLeaving"/> takes it out; the state starts and stops the three.
/// </summary>
public sealed class NavStateChapterExec : CoreNavState<ChapterNavData, ChapterScreen>
{
    private const string LogTag = FlowStates.ChapterExec;

    private readonly ChapterNavData _stateData;
    private readonly IInjector _injector;
    private readonly IInternetConnectionManager _connection;
    private readonly IReactMessageHandler _page;
    private readonly IDLCManager _content;
    private readonly ITelemetryManager _telemetry;
    private readonly ReadingBackKey _backKey;
    private readonly OstrelLogger _logger;
    private readonly ScriptRunner _runner;
    private readonly ChapterLeaving _leaving;

    /// <summary>Null in a preview, which saves nothing.</summary>
    private readonly ProgressKeeper? _progress;

    private ChapterSession? _session;

    public NavStateChapterExec(
        NavStateSettings settings,
        ChapterNavData data,
        CoreNavStateServices stateServices,
        IInjector injector,
        IInternetConnectionManager connection,
        IReactMessageHandler page,
        IDLCManager content,
        ITelemetryManager telemetry,
        ChapterTextColours textColours,
        ReadingBackKey backKey,
        DamagedSaveOffer damagedSave,
        OstrelLogger logger)
        : base(settings, data, stateServices)
    {
        _stateData = data;
        _injector = injector;
        _connection = connection;
        _page = page;
        _content = content;
        _telemetry = telemetry;
        _backKey = backKey;
        _logger = logger;
        _runner = injector.Create<ScriptRunner>(data.ScriptEngine ?? BuildEngineFromSave());
        _leaving = injector.Create<ChapterLeaving>(data, this, RequestHandler, injector.Create<ChapterRelauncher>(data));

        // A download that parsed may still be damaged, and the cache never asks the server again: left there, it would fail the
        // chapter at every opening. When a resumed machine fails, the save or the file may be at fault, so the file goes too.
        _runner.ScriptFailed += () => content.DiscardDlcAsset(data.LaunchData.ProtobinDlcPath ?? "", data.UsingBaseDlcUrl);
        textColours.Apply();
        if (data.LaunchData.LaunchMode != LaunchMode.Preview)
        {
            var progress = _progress = injector.Create<ProgressKeeper>(_runner.Engine);
            _runner.Engine.EngineSyscallManager.SetBeforeSysCallCallback(progress.BeforeSysCall);
            _runner.Engine.EngineSyscallManager.SetAfterSysCallCallback(name => _session?.AfterSysCall(name));
            _runner.ResumeFailed += () => damagedSave.Offer(progress, data.LaunchData.BookId, _leaving.RestartAfter);
        }
    }

    public bool HasScriptExecutionStarted => _runner.HasScriptExecutionStarted;

    private ChapterSession Session => _session ?? throw new InvalidOperationException("The chapter screen is not ready yet.");

    // The frame step waits for the state to be on the stack, which it is only after this. So no call is made unprotected.
    public override IEnumerator<Wait> Enter()
    {
        StepMarks.Mark("reading entering");
        yield return Wait.For(base.Enter());
        _progress?.Start();
        _connection.RegisterForConnectionChanged(null, OnConnectionRestored);
        Session.Begin();
        StepMarks.Mark("reading begun");
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        _progress?.Stop();
        _leaving.Exit();
        _connection.UnRegisterForConnectionChanged(null, OnConnectionRestored);
        yield return Wait.For(_session?.Close());
        if (!isStackClear && !_leaving.HasEndBeenHandled)
        {
            _page.CallPlayerClosed();
        }

        yield return Wait.For(base.Exit(isStackClear));
        ViewManager.ClearCache();
        _content.ClearAssetCaches();
        _telemetry.GameplayExit();
    }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Chapter;

    protected override IEnumerator<Wait> OnScreenReady()
    {
        StepMarks.Mark("reading screen ready");
        var visuals = (ChapterExecStateSceneVisuals)CoreSceneVisuals!;
        visuals.StateDriver.DrivenState = this;
        _session = _injector.Create<ChapterSession>(_stateData, _runner, Screen, visuals.CharacterCamera);
        _leaving.Arm(_session);
        if (_progress is { } progress)
        {
            _session.PageShown += progress.KeepPage;
            _session.AnswerGiven += progress.KeepAnswer;
        }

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
        if (Session.HasScriptEnded && !_leaving.HasEndBeenHandled && _progress is not { HasUnresolvedFailure: true })
        {
            _logger.Info(LogTag, "NavStateChapterExec OnUpdate() script engine done executing, handling end of chapter.");
            _leaving.HandleEndChapter();
        }
        else
        {
            Session.Step();
        }
    }

    protected override bool HandleDeviceBack() =>
        _backKey.Handle(_leaving.IsFadingOut, () => _session is not null && Screen.HandleDeviceBack());

    private void OnConnectionRestored(bool shouldRestartBook)
    {
        if (shouldRestartBook && !_runner.IsStopped)
        {
            _leaving.RestartFromSave();
        }
    }

    private IScriptEngine BuildEngineFromSave()
    {
        var saved = _injector.Get<RunningStory>().State.ProgramState;
        return _injector.Get<TesselScriptUtils>().GetScriptEngineAndBindChapterConfig(_stateData, SavedMachine.Parse(saved));
    }
}
