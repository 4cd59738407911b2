using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.TesselScript.Operations.SystemFlow;

/// <summary>
/// Pauses the machine and starts the system call numbered <c>arg1</c> with <c>arg2</c> arguments. When no responder waits, the call has
/// returned and the machine is running again by the time this operation ends.
/// </summary>
public sealed class OperationSysCall(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    private long _callsStarted;

    public override OpCode OpCode => OpCode.SysCall;

    public override bool Run(int arg1, int arg2)
    {
        var (index, numParams) = (arg1, arg2);
        if (StateManager.StackSize < (uint)numParams)
        {
            throw new ProgramExecutionException("Stack doesn't contain all params");
        }

        StateManager.RunningState = RunningState.Paused;
        StateManager.SysCallIndex = (uint)index;
        StateManager.SysCallArgs.Clear();
        for (var k = 0; k < numParams; k++)
        {
            StateManager.SysCallArgs.Add((uint)Engine.GetStackArg(k, numParams));
        }

        _ = Dispatch(Engine.EngineSyscallManager, Program.GetSysCall(index), numParams);
        return StateManager.RunningState is RunningState.Done or RunningState.Paused;
    }

    /// <summary>Replaces the pending call's arguments by its result.</summary>
    public void ReturnFromSysCall(int returnValue)
    {
        var argumentCount = StateManager.SysCallArgs.Count;
        StateManager.SysCallIndex = null;
        StateManager.SysCallArgs.Clear();
        StateManager.PopN(argumentCount);
        StateManager.Push(returnValue);

        // A look-ahead responder stops its copy by marking it done, and that must stand.
        if (StateManager.RunningState == RunningState.Paused)
        {
            StateManager.RunningState = RunningState.Running;
        }
    }

    private async Task Dispatch(SyscallManager manager, string name, int numParams)
    {
        var call = ++_callsStarted;
        try
        {
            var result = await manager.ExecuteSysCall(Engine, numParams, name);

            // If the machine was reset or answered from outside meanwhile, a second result would damage its stack.
            if (call == _callsStarted && StateManager.SysCallIndex is not null)
            {
                ReturnFromSysCall(result.ReturnValue);
            }
        }
        catch (Exception error)
        {
            manager.ReportFatal(error);
        }
    }
}
