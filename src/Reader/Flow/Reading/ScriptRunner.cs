using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Runs one chapter's engine a bounded stretch at a time. A script error is shown to the reader and stops it for good: the runner is
/// the one failure sink that its engine is built with, so that a failed call or run stops the story before the app's sink tells the
/// reader.
/// </summary>
public sealed class ScriptRunner : IScriptFailureSink
{
    public const int MaxOperationsPerRun = 2048;

    private readonly IScriptFailureSink _failures;

    // Resumed from a save, and not yet come as far as a system call.
    private bool _isUnprovenResume;

    /// <param name="assemble">Builds the engine to run, reporting to the sink that it is given, which is this runner.</param>
    /// <param name="failures">The app's sink, which the runner tells once it has stopped the story.</param>
    public ScriptRunner(Func<IScriptFailureSink, IScriptEngine> assemble, IScriptFailureSink failures)
    {
        _failures = failures;
        Engine = (ProtoBasedEngine)assemble(this);
        var state = Engine.EngineStateManager;
        _isUnprovenResume = (state.InstructionPointer, state.StackPointer, state.SysCallIndex) != (0, 0, null);
    }

    /// <summary>
    /// Raised in place of the error dialog when a machine resumed from a save fails before it reaches a system call: the save is
    /// damaged, not the script, and the reader must be offered a way on.
    /// </summary>
    public event Action? ResumeFailed;

    /// <summary>Raised when the chapter has failed at run time, in a call or in its script, before the reader is told.</summary>
    public event Action? ScriptFailed;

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
            _isUnprovenResume &= !IsWaitingInCall;
        }
        catch (Exception exception)
        {
            ((IScriptFailureSink)this).RunFailed(exception);
        }
    }

    void IScriptFailureSink.CallFailed(Exception error)
    {
        Halt();
        _failures.CallFailed(error);
    }

    void IScriptFailureSink.RunFailed(Exception error)
    {
        Halt();
        if (_isUnprovenResume && ResumeFailed is { } handler)
        {
            handler();
            return;
        }

        _failures.RunFailed(error);
    }

    private void Halt()
    {
        Stop();
        ScriptFailed?.Invoke();
    }
}
