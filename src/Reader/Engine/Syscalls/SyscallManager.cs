using Quillfern.Platform.Loop;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// Hands each system call of one engine to its responders, one after another. A call that fails never returns to the script; the reader
/// is shown the fatal dialog only by a manager that was given the utilities, and any other fails quietly.
/// </summary>
public sealed class SyscallManager(IEngineConsole console, Action<string>? beforeSysCall = null)
{
    /// <summary>A look-ahead's copy logs nothing of a failure: the live machine will meet it, and report it then.</summary>
    private bool _isQuiet;
    private Action<string>? _beforeSysCall = beforeSysCall;
    private Action<string>? _afterSysCall;
    private IUtils? _utils;

    /// <summary>Raised when a call has failed, whether in a responder, in a callback or while returning to the script.</summary>
    public event Action<Exception>? CallFailed;

    public IReadOnlyList<SyscallResponder>? SyscallResponders { get; set; }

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

            if (_utils is not null)
            {
                await Announce(error);
            }

            throw;
        }

        _afterSysCall?.Invoke(syscallName);
        return result;
    }

    public void SetSyscallResponders(IReadOnlyList<SyscallResponder> responders) => SyscallResponders = responders;

    /// <summary>The callback runs while the machine still stands on the call, so a state saved there repeats it.</summary>
    public void SetBeforeSysCallCallback(Action<string>? callback) => _beforeSysCall = callback;

    /// <summary>The callback runs after the last responder, before the script receives the result.</summary>
    public void SetAfterSysCallCallback(Action<string>? callback) => _afterSysCall = callback;

    public void SetUtils(IUtils utils) => _utils = utils;

    /// <summary>The manager for a look-ahead copy: whatever goes wrong there, the reader has not come to it yet.</summary>
    internal SyscallManager CreateQuietManager() => new(console) { SyscallResponders = [], _isQuiet = true };

    /// <summary>Whether this is the manager of a look-ahead's copy, which keeps its failures to itself.</summary>
    internal bool IsQuiet => _isQuiet;

    /// <summary>Reports a call that ended in an error, so that the story does not freeze without a word.</summary>
    internal Task ReportFatal(Exception error)
    {
        if (_isQuiet)
        {
            return Announce(error);
        }

        console.Error("ExecuteSysCall() SyscallFunc() encountered fatal error, logging exception(s) below");
        console.Exception(error);
        return Announce(error);
    }

    /// <summary>When the dialog is shown, the task never completes: its only button quits the app.</summary>
    private Task Announce(Exception error)
    {
        CallFailed?.Invoke(error);
        var (title, message) = error is TesselScriptUtils.SyscallExecutionException
            ? ("Script Execution Error!", error.Message)
            : ("Error", "An unknown error has occurred during script execution");
        return _utils?.ShowSystemNotificationDialogAndExit(title, message, error.StackTrace) ?? Task.CompletedTask;
    }
}
