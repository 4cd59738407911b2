using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations.Math;

/// <summary>Negates the top cell. Like all arithmetic here, it wraps around.</summary>
public sealed class OperationInvert(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Sinvert;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(-StateManager.Pop());
        return false;
    }
}

/// <summary>Adds 1 to the cell whose address is on top, and leaves the address there.</summary>
public sealed class OperationIncrement(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Inc;

    public override bool Run(int arg1, int arg2)
    {
        var address = StateManager.Peek();
        StateManager.SetStackValue(address, StateManager.GetStackValue(address) + 1);
        return false;
    }
}

/// <summary>Takes 1 from the cell whose address is on top, and leaves the address there.</summary>
public sealed class OperationDecrement(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Dec;

    public override bool Run(int arg1, int arg2)
    {
        var address = StateManager.Peek();
        StateManager.SetStackValue(address, StateManager.GetStackValue(address) - 1);
        return false;
    }
}

/// <summary>Replaces the two top cells by their sum.</summary>
public sealed class OperationAddStackValues(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.AddStack;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left + right);
        return false;
    }
}

/// <summary>Replaces the two top cells by the first pushed minus the second.</summary>
public sealed class OperationSubtractStackValues(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SubStack;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left - right);
        return false;
    }
}

/// <summary>Replaces the two top cells by their product.</summary>
public sealed class OperationMultiplyStackValues(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.MltStack;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();
        StateManager.Push(left * right);
        return false;
    }
}

/// <summary>Replaces the two top cells by their quotient, rounded toward zero. Dividing by 0 gives 0.</summary>
public sealed class OperationDivideStackValues(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.DivStack;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();

        // int.MinValue / -1 would throw instead of wrapping, so -1 is taken as the negation it is.
        StateManager.Push(right switch
        {
            0 => 0,
            -1 => -left,
            _ => left / right,
        });
        return false;
    }
}

/// <summary>Replaces the two top cells by their remainder, which has the dividend's sign. Modulo 0 gives the dividend.</summary>
public sealed class OperationModulusStackValues(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.ModStack;

    public override bool Run(int arg1, int arg2)
    {
        var (left, right) = PopOperands();

        // int.MinValue % -1 would throw, and any number modulo -1 is 0.
        StateManager.Push(right switch
        {
            0 => left,
            -1 => 0,
            _ => left % right,
        });
        return false;
    }
}
