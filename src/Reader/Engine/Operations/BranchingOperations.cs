using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations.Branching;

/// <summary>Jumps to operation <c>arg1</c>.</summary>
public sealed class OperationJumpAbsolute(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.JumpAbs;

    public override bool Run(int arg1, int arg2)
    {
        JumpTo(arg1);
        return false;
    }
}

/// <summary>Pops a cell and jumps to <c>arg1</c> unless it is 0.</summary>
public sealed class OperationBranchIfStackNotZeroAndRemove(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SbneZero;

    public override bool Run(int arg1, int arg2)
    {
        if (StateManager.Pop() != 0)
        {
            JumpTo(arg1);
        }

        return false;
    }
}

/// <summary>Pops a cell and jumps to <c>arg1</c> if it is 0.</summary>
public sealed class OperationBranchIfStackIsZeroAndRemove(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SbeqZero;

    public override bool Run(int arg1, int arg2)
    {
        if (StateManager.Pop() == 0)
        {
            JumpTo(arg1);
        }

        return false;
    }
}

/// <summary>Jumps to <c>arg1</c> unless the top cell is 0, and leaves the cell there.</summary>
public sealed class OperationBranchIfStackNotZero(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SbneZeroNopop;

    public override bool Run(int arg1, int arg2)
    {
        if (StateManager.Peek() != 0)
        {
            JumpTo(arg1);
        }

        return false;
    }
}

/// <summary>Jumps to <c>arg1</c> if the top cell is 0, and leaves the cell there.</summary>
public sealed class OperationBranchIfStackIsZero(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SbeqZeroNopop;

    public override bool Run(int arg1, int arg2)
    {
        if (StateManager.Peek() == 0)
        {
            JumpTo(arg1);
        }

        return false;
    }
}
