using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.Util;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.Flow;

/// <summary>Runs one chapter's engine a bounded stretch at a time. A script error is shown to the reader and stops it for good.</summary>
public sealed class ScriptRunner
{
    public const int MaxOperationsPerRun = 2048;

    private readonly IUtils _utils;

    public ScriptRunner(IScriptEngine engine, IUtils utils)
    {
        Engine = (ProtoBasedEngine)engine;
        _utils = utils;
        engine.EngineSyscallManager.CallFailed += _ => Stop();
    }

    public ProtoBasedEngine Engine { get; }

    public bool HasScriptExecutionStarted { get; private set; }

    /// <summary>The script has failed or its chapter is being left; it never runs again.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The script has operations to run, as opposed to waiting in a call or being over.</summary>
    public bool IsRunning => !IsStopped && Engine.EngineStateManager.RunningState == RunningState.Running;

    public bool IsWaitingInCall => Engine.EngineStateManager.RunningState == RunningState.Paused;

    /// <summary>The engine is about to run, so whatever was foreseen from where it stood no longer holds.</summary>
    public event Action? Advancing;

    public void Stop() => IsStopped = true;

    public void AdvanceScriptExecution()
    {
        if (!IsRunning)
        {
            return;
        }

        HasScriptExecutionStarted = true;
        Advancing?.Invoke();
        try
        {
            Engine.RunOperations(MaxOperationsPerRun);
        }
        catch (Exception exception)
        {
            Stop();
            var (title, message) = exception is ProgramExecutionException
                ? ("Program Execution Error", exception.Message)
                : ("Error", "An unknown error has occurred during script execution");
            _ = _utils.ShowSystemNotificationDialogAndExit(title, message, exception.StackTrace);
        }
    }
}
