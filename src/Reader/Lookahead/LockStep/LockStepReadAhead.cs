using Autofac;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.Util;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.Lookahead;

/// <summary>
/// Runs a copy of the engine ahead of the reader, so that pictures and sounds are loaded before they are needed. While a chapter is read
/// it stays a few calls ahead and waits at each menu; under the loading screen it follows every option of a menu in a copy of its own.
/// </summary>
public sealed class LockStepReadAhead
{
    private const int MAX_OPERATIONS = 4096;
    private const uint MAX_CHOICE_BRANCH_DEPTH = 4;
    private const int MAX_CHOICE_COUNT = 5;

    private static readonly string LogTag = typeof(LockStepReadAhead).FullName!;

    private readonly ProtoBasedEngine _scriptEngine;
    private readonly LockStepResponder _cachedResponder;
    private readonly ChapterState _chapterState;
    private readonly ChapterConfig _chapter;
    private readonly uint? _currentBranchDepth;
    private readonly IInjector _injector;
    private readonly LazyLoadConfig _lazyLoadConfig;
    private readonly OstrelLogger _logger;
    private List<LockStepReadAhead> _choiceBranchedEngines = [];
    private int _currentReadAhead;

    /// <summary>Without a <paramref name="branchDepth"/> this is the form that keeps step with the reader.</summary>
    /// <param name="chapter">The configuration of the chapter that <paramref name="scriptEngine"/> runs.</param>
    public LockStepReadAhead(
        ProtoBasedEngine scriptEngine,
        ChapterState? chapterState,
        ChapterConfig chapter,
        IInjector injector,
        LazyLoadConfig lazyLoadConfig,
        OstrelLogger logger,
        uint? branchDepth = null)
    {
        if (branchDepth > MAX_CHOICE_BRANCH_DEPTH)
        {
            throw new ArgumentException(
                $"Maximum ReadAhead choice branching depth will be exceeded {branchDepth}/{MAX_CHOICE_BRANCH_DEPTH}", nameof(branchDepth));
        }

        (_chapter, _injector, _lazyLoadConfig, _logger, _currentBranchDepth) = (chapter, injector, lazyLoadConfig, logger, branchDepth);
        _scriptEngine = ProtoBasedEngine.CloneProtoBasedEngine(scriptEngine, newEngineSyscallManager: true);
        _chapterState = LookaheadResponder.PrivateCopy(chapterState);
        _cachedResponder = injector.Create<LockStepResponder>(TypedParameter.From(chapterState), chapter, this);

        var syscalls = _scriptEngine.EngineSyscallManager;
        syscalls.SetSyscallResponders([_cachedResponder]);
        syscalls.SetBeforeSysCallCallback(BeforeSyscall);
        if (branchDepth is not null)
        {
            // There is no reader to wait for, so the copy catches up with itself.
            syscalls.SetAfterSysCallCallback(_ => OnNavStateSyscall());
        }
    }

    public bool IsWaitingForChoice { get; set; }

    /// <summary>The form that follows every option of a menu, under the loading screen, in the chapter that was loaded last.</summary>
    public static LockStepReadAhead CreateForLoadingPreCache(
        ProtoBasedEngine scriptEngine, ChapterState? chapterState, IInjector injector) =>
        CreateForLoadingPreCache(scriptEngine, chapterState, injector.Get<IUtils>().GetChapterConfig(), injector);

    /// <summary>As above, in <paramref name="chapter"/>, the configuration of the chapter that the engine runs.</summary>
    public static LockStepReadAhead CreateForLoadingPreCache(
        ProtoBasedEngine scriptEngine, ChapterState? chapterState, ChapterConfig chapter, IInjector injector) =>
        injector.Create<LockStepReadAhead>(scriptEngine, TypedParameter.From(chapterState), chapter, 0u);

    /// <summary>
    /// As above, or none when the copy cannot be made: under the loading screen too the look-ahead only saves the reader a wait, so
    /// a failure to make it is logged and the chapter loads without it.
    /// </summary>
    public static LockStepReadAhead? TryCreateForLoadingPreCache(
        ProtoBasedEngine scriptEngine, ChapterState? chapterState, ChapterConfig chapter, IInjector injector)
    {
        try
        {
            return CreateForLoadingPreCache(scriptEngine, chapterState, chapter, injector);
        }
        catch (Exception error)
        {
            injector.Get<OstrelLogger>().Error(LogTag, $"Copy exception {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// The form that keeps step with the reader, or none when the copy cannot be made: it only saves the reader a wait, so a failure
    /// to make it is logged and goes no further, as a failure of its runs does.
    /// </summary>
    public static LockStepReadAhead? KeepingStepWith(ProtoBasedEngine scriptEngine, ChapterState chapterState, ChapterConfig chapter, IInjector injector)
    {
        try
        {
            return injector.Create<LockStepReadAhead>(scriptEngine, TypedParameter.From<ChapterState?>(chapterState), chapter);
        }
        catch (Exception error)
        {
            injector.Get<OstrelLogger>().Error(LogTag, $"Copy exception {error.Message}");
            return null;
        }
    }

    public RunningState GetEngineRunningState() => _scriptEngine.EngineStateManager.RunningState;

    /// <summary>One step, unless the copy has ended or failed.</summary>
    public void UpdateLockStepEngine()
    {
        if (_scriptEngine.IsExecuting())
        {
            AdvanceScriptExecution();
        }
    }

    /// <summary>Whether the copy, or one of its branches, has operations to run in its next step.</summary>
    public bool HasOperationsAhead =>
        _currentReadAhead < _lazyLoadConfig.ReadAheadLimit
        && !IsWaitingForChoice
        && (GetEngineRunningState() is RunningState.Running || _choiceBranchedEngines.Any(branch => branch.HasOperationsAhead));

    /// <summary>Runs the copy until it has to wait, and then each of its branches. Errors are logged and go no further.</summary>
    public void AdvanceScriptExecution()
    {
        if (_currentReadAhead >= _lazyLoadConfig.ReadAheadLimit || IsWaitingForChoice)
        {
            return;
        }

        try
        {
            // A copy that waits in a call, or has ended, has nothing ahead to run until the call returns: it rests, and so do the
            // branches that have come to the same.
            if (GetEngineRunningState() is RunningState.Running)
            {
                _scriptEngine.RunOperations(MAX_OPERATIONS);
            }

            _choiceBranchedEngines.ForEach(branch => branch.AdvanceScriptExecution());
        }
        catch (Exception error)
        {
            _logger.Error(LogTag, $"{(error is ProgramExecutionException ? "Program execution" : "Generic")} exception {error.Message}");
        }
    }

    /// <summary>The live engine has finished a call, and so come one nearer.</summary>
    public void OnNavStateSyscall() => _currentReadAhead = Math.Max(0, _currentReadAhead - 1);

    /// <summary>
    /// The reader has answered what the dialogue box showed. Only a pick from a menu counts: the copy may already be waiting at a menu
    /// while the reader is still tapping through the lines before it.
    /// </summary>
    public void OnReaderAnswered(SyscallData shown, int choiceMade)
    {
        if (shown.IsMenu)
        {
            OnMakeMultipleChoice(choiceMade);
        }
    }

    /// <summary>Sends the copy down that option of the menu at which it waits.</summary>
    public void OnMakeMultipleChoice(int choiceMade)
    {
        _cachedResponder.SetDialogResult(choiceMade);
        IsWaitingForChoice = false;
    }

    /// <summary>The copy stands at a menu: it branches if it may, and otherwise waits for the reader.</summary>
    public void HoldExecutionUntilChoice(int choiceCount)
    {
        var branches = _currentBranchDepth < MAX_CHOICE_BRANCH_DEPTH ? Math.Min(choiceCount, MAX_CHOICE_COUNT) : 0;
        _choiceBranchedEngines = [.. Enumerable.Range(0, branches).Select(Follow)];
        IsWaitingForChoice = branches == 0;
    }

    public Task HandleBackgroundImageChange(string backgroundImageKey) => _cachedResponder.HandleBackgroundImageChange(backgroundImageKey);

    public Task HandleUpcomingSounds(string audioId) => _cachedResponder.HandleUpcomingSounds(audioId);

    private void BeforeSyscall(string syscallName) => _currentReadAhead++;

    private LockStepReadAhead Follow(int option)
    {
        var branch = new LockStepReadAhead(
            _scriptEngine, _chapterState, _chapter, _injector, _lazyLoadConfig, _logger, _currentBranchDepth + 1);

        // It was copied from inside the menu's handler, so it still stands on that call.
        branch._scriptEngine.ReturnFromActiveSysCall(option, advanceIp: true);
        return branch;
    }
}
