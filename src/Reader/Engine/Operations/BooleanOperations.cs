using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations.Boolean;

/// <summary>Pops two cells and pushes whether the first pushed equals the second.</summary>
public sealed class OperationEquals(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Eq;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left == right);
        return false;
    }
}

/// <summary>Pops two cells and pushes whether the first pushed differs from the second.</summary>
public sealed class OperationNotEquals(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Neq;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left != right);
        return false;
    }
}

/// <summary>Pops two cells and pushes whether the first pushed is greater than the second.</summary>
public sealed class OperationGreaterThan(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Gt;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left > right);
        return false;
    }
}

/// <summary>Pops two cells and pushes whether the first pushed is at least the second.</summary>
public sealed class OperationGreaterThanOrEquals(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Gte;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left >= right);
        return false;
    }
}

/// <summary>Pops two cells and pushes whether the first pushed is less than the second.</summary>
public sealed class OperationLessThan(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Lt;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left < right);
        return false;
    }
}

/// <summary>Pops two cells and pushes whether the first pushed is at most the second.</summary>
public sealed class OperationLessThanEquals(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Lte;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left <= right);
        return false;
    }
}

/// <summary>Replaces the top cell by whether it is 0.</summary>
public sealed class OperationNot(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Not;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(StateManager.Pop() == 0);
        return false;
    }
}
