/*
 * Pops, pushes and swaps cells, and reaches the cells of the current frame. Addresses are absolute
 * positions in the stack, made by adding an offset to the base pointer, and they are pushed as
 * ordinary cells for later operations such as the store, increment and decrement to use. The forms
 * with a fixed count, constant or offset do the same work as their general forms but ignore both
 * arguments. Each Run returns false, since nothing here pauses or ends the machine.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations.Stack;

/// <summary>Pops one cell.</summary>
public sealed class OperationPop(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Pop;

    public override bool Run(int arg1, int arg2)
    {
        // The popped value is dropped, which is how a result nobody needs, such as the one a store
        // leaves behind, is cleared away.
        StateManager.Pop();
        return false;
    }
}

/// <summary>Pops two cells.</summary>
public sealed class OperationPop2(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Pop2;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.PopN(2);
        return false;
    }
}

/// <summary>Pops three cells.</summary>
public sealed class OperationPop3(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Pop3;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.PopN(3);
        return false;
    }
}

/// <summary>Pops four cells.</summary>
public sealed class OperationPop4(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Pop4;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.PopN(4);
        return false;
    }
}

/// <summary>Pops <c>arg1</c> cells.</summary>
public sealed class OperationPopN(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Popn;

    public override bool Run(int arg1, int arg2)
    {
        // The count comes from the instruction and not from the stack, so no cell is used up to
        // hold it.
        StateManager.PopN(arg1);
        return false;
    }
}

/// <summary>Pushes <c>arg1</c>.</summary>
public sealed class OperationPushConstant(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushC;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(arg1);
        return false;
    }
}

/// <summary>Pushes 0.</summary>
public sealed class OperationPushZero(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushC0;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(0);
        return false;
    }
}

/// <summary>Pushes 1.</summary>
public sealed class OperationPushOne(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushC1;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(1);
        return false;
    }
}

/// <summary>Swaps the two top cells.</summary>
public sealed class OperationSwapTopTwo(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SwapS1S2;

    public override bool Run(int arg1, int arg2)
    {
        // The cell that was on top has to go back first to end up below. With 5 pushed before 8,
        // left is 5 and right is 8; pushing 8 and then 5 leaves 5 on top.
        var (left, right) = PopOperands();
        StateManager.Push(right);
        StateManager.Push(left);
        return false;
    }
}

/// <summary>Pushes the address of frame cell <c>arg1</c>.</summary>
public sealed class OperationPushLocalVariableAddress(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushLocalVar;

    public override bool Run(int arg1, int arg2)
    {
        // With the base pointer at 20, an argument of 4 pushes 24. A negative argument reaches
        // below the frame, where -1 is the saved base pointer and -2 the return point.
        StateManager.Push(FrameAddress(arg1));
        return false;
    }
}

/// <summary>Pushes the address of frame cell 0.</summary>
public sealed class OperationPushLocalVariableAddressZeroth(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushLocalVar0;

    public override bool Run(int arg1, int arg2)
    {
        // This is the base pointer itself, as the offset is 0.
        StateManager.Push(FrameAddress(0));
        return false;
    }
}

/// <summary>Pushes the address of frame cell 1.</summary>
public sealed class OperationPushLocalVariableAddressFirst(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushLocalVar1;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(FrameAddress(1));
        return false;
    }
}

/// <summary>Pushes the address of frame cell 2.</summary>
public sealed class OperationPushLocalVariableAddressSecond(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushLocalVar2;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(FrameAddress(2));
        return false;
    }
}

/// <summary>Pushes the address of frame cell 3.</summary>
public sealed class OperationPushLocalVariableAddressThird(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushLocalVar3;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(FrameAddress(3));
        return false;
    }
}

/// <summary>Pushes the value of frame cell <c>arg1</c>.</summary>
public sealed class OperationPushLocalVariableValueToStack(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.LocalVarDerefPush;

    public override bool Run(int arg1, int arg2)
    {
        // Does in one step what pushing the address and then reading through it would do, and
        // leaves only the value on the stack.
        StateManager.Push(StateManager.GetStackValue(FrameAddress(arg1)));
        return false;
    }
}

/// <summary>Pops a value and an address, stores the value there and pushes it again.</summary>
public sealed class OperationSetValueInStack(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SetMemS;

    public override bool Run(int arg1, int arg2)
    {
        // The address must be pushed before the value. With 12 pushed and then 7, cell 12 becomes
        // 7.
        var (address, value) = PopOperands();
        StateManager.SetStackValue(address, value);
        // Keeping the value lets an assignment serve as part of a larger expression. Two cells go
        // and one comes back, so the stack ends one cell shorter.
        StateManager.Push(value);
        return false;
    }
}

/// <summary>Pushes <c>arg1</c> zeros, or pops that many cells when it is negative.</summary>
public sealed class OperationExpandStack(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.AddSp;

    public override bool Run(int arg1, int arg2)
    {
        // Taken before the stack changes, to check the outcome against. Adding an int to the
        // unsigned pointer gives a long, so the sum does not wrap: a pointer of 3 and an argument
        // of -5 expect -2, which no stack pointer can equal.
        var expected = StateManager.StackPointer + arg1;
        if (arg1 < 0)
        {
            // PopN takes a count, so the sign is turned: -4 pops four cells.
            StateManager.PopN(-arg1);
        }

        // Does not run for a zero or negative argument, so one call either pops or pushes. Pushing
        // zeros, rather than just raising the pointer, makes sure new cells do not show values
        // left there by earlier use.
        for (var pushed = 0; pushed < arg1; pushed++)
        {
            StateManager.Push(0);
        }

        // Catches a push or pop that moved the pointer by another amount than asked, before later
        // operations work with wrong addresses. The stack has already changed by then and is not
        // put back.
        if (StateManager.StackPointer != expected)
        {
            throw new ProgramExecutionException("SP values do not match");
        }

        return false;
    }
}
