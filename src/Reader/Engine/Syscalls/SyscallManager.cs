using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// Hands each system call of one engine to its responders, one after another. A call that fails never returns to the script; it is
/// reported to the manager's <see cref="FailureSink"/> and nowhere else, and a manager without one fails quietly.
/// </summary>
public sealed class SyscallManager(IEngineConsole console, Action<string>? beforeSysCall = null)
{
    /// <summary>A look-ahead's copy logs nothing of a failure: the live machine will meet it, and report it then.</summary>
    private bool _isQuiet;
    private Action<string>? _beforeSysCall = beforeSysCall;
    private Action<string>? _afterSysCall;

    public IReadOnlyList<SyscallResponder>? SyscallResponders { get; set; }

    /// <summary>
    /// Where a failed call is reported, whether it failed in a responder, in a callback or while returning to the script. It is given
    /// once, where the engine is built, and never replaced: a chapter's builder gives it what runs the chapter, and a look-ahead's copy
    /// has none, or only a watcher of its own.
    /// </summary>
    public IScriptFailureSink? FailureSink { get; init; }

    /// <summary>Runs the callbacks and the responders. The task is already complete when no responder had to wait.</summary>
    public async Task<SysCallResult> ExecuteSysCall(IScriptEngine scriptEngine, int numParams, string syscallName)
    {
        _beforeSysCall?.Invoke(syscallName);
        var result = new SysCallResult(console);
        var responders = SyscallResponders ?? throw new InvalidOperationException("The syscall manager has no responder list");
        try
        {
            for (var index = 0; index < responders.Count; index++)
            {
                await responders[index].RespondToSyscall(scriptEngine, syscallName, numParams, result);
            }
        }
        catch (Exception error)
        {
            if (!_isQuiet && error is not TesselScriptUtils.SyscallExecutionException)
            {
                console.Error(error.ToString());
            }

            throw new ResponderFailure(error);
        }

        _afterSysCall?.Invoke(syscallName);
        return result;
    }

    public void SetSyscallResponders(IReadOnlyList<SyscallResponder> responders) => SyscallResponders = responders;

    /// <summary>The callback runs while the machine still stands on the call, so a state saved there repeats it.</summary>
    public void SetBeforeSysCallCallback(Action<string>? callback) => _beforeSysCall = callback;

    /// <summary>The callback runs after the last responder, before the script receives the result.</summary>
    public void SetAfterSysCallCallback(Action<string>? callback) => _afterSysCall = callback;

    /// <summary>
    /// The manager for a look-ahead copy: whatever goes wrong there, the reader has not come to it yet, so it tells only the
    /// <paramref name="watcher"/> of the copy, if it has one.
    /// </summary>
    internal SyscallManager CreateQuietManager(IScriptFailureSink? watcher = null) =>
        new(console) { SyscallResponders = [], FailureSink = watcher, _isQuiet = true };

    /// <summary>Whether this is the manager of a look-ahead's copy, which keeps its failures to itself.</summary>
    internal bool IsQuiet => _isQuiet;

    /// <summary>Reports a call that ended in an error, so that the story does not freeze without a word. The call never returns.</summary>
    internal void ReportFatal(Exception error)
    {
        // A responder's own failure has been logged where it happened; only a manager that can tell no one logs the call's end.
        var cause = error is ResponderFailure { InnerException: { } inner } ? inner : error;
        if (!_isQuiet && (cause == error || FailureSink is null))
        {
            console.Error("ExecuteSysCall() SyscallFunc() encountered fatal error, logging exception(s) below");
            console.Exception(cause);
        }

        FailureSink?.CallFailed(cause);
    }

    /// <summary>A responder failed the call, and the rest were skipped.</summary>
    private sealed class ResponderFailure(Exception cause) : Exception(cause.Message, cause);
}
