using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations.SystemFlow;

/// <summary>Leaves a frame. Below it lie the caller's base pointer and then the return point; the arguments stay pushed.</summary>
public sealed class OperationReturn(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Return;

    public override bool Run(int arg1, int arg2)
    {
        var savedAt = FrameAddress(-1);
        StateManager.BasePointer = (uint)StateManager.GetStackValue(savedAt);
        StateManager.StackPointer = (uint)savedAt;
        StateManager.InstructionPointer = (uint)StateManager.Pop();
        return false;
    }
}

/// <summary>Pauses the machine. Only the return from a call wakes one, so this pause is for good.</summary>
public sealed class OperationPause(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Pause;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.RunningState = ProgramState.Types.RunningState.Paused;
        return true;
    }
}

/// <summary>Ends the script.</summary>
public sealed class OperationExit(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Exit;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.RunningState = ProgramState.Types.RunningState.Done;
        return true;
    }
}
