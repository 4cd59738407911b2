using Quillfern.Platform.Loop;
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
    private readonly IEngineConsole _console;

    // Resumed from a save, and not yet come as far as a system call.
    private bool _isUnprovenResume;

    /// <param name="assemble">Builds the engine to run, reporting to the sink that it is given, which is this runner.</param>
    /// <param name="failures">The app's sink, which the runner tells once it has stopped the story.</param>
    public ScriptRunner(Func<IScriptFailureSink, IScriptEngine> assemble, IScriptFailureSink failures, IEngineConsole console)
    {
        (_failures, _console) = (failures, console);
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

    /// <summary>
    /// Starts work that the call the script waits in depends on, without waiting for it: a toast's icon, or what follows the reader's
    /// answer before the call receives it. Its failure is written to the console and is the call's: it stops the story with the error
    /// dialog rather than leave it waiting for good.
    /// </summary>
    public void Start(Func<Task> work) => _ = Watch(work);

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
        // A call that fails once the story has stopped, such as a line still being shown as its chapter is left, tells no one: the
        // story has ended already, and the error was written where it happened.
        if (IsStopped)
        {
            return;
        }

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

    private async Task Watch(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception error)
        {
            _console.Exception(error);
            ((IScriptFailureSink)this).CallFailed(error);
        }
    }

    private void Halt()
    {
        Stop();
        ScriptFailed?.Invoke();
    }
}
