/*
 * Moves values between the stack and the machine's primary register, instruction pointer and base
 * pointer. Together these operations build the frame that OperationReturn takes down: the return
 * point is pushed, a jump enters the function, the caller's base pointer is pushed, and then the
 * base pointer is set to the stack pointer. That order matters, since the return looks for the
 * saved base pointer directly below the frame and for the return point below that.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations.Register;

/// <summary>Copies the top cell into the primary register.</summary>
public sealed class OperationStoreStackToPrimaryRegister(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SstorePri;

    public override bool Run(int arg1, int arg2)
    {
        // Peeking leaves the value on the stack for further use. The cast keeps the bits, so -1 is
        // held as 4294967295.
        StateManager.RegisterPrimary = (uint)StateManager.Peek();
        return false;
    }
}

/// <summary>Pushes the primary register.</summary>
public sealed class OperationPushPrimaryRegisterToStack(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushPri;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(StateManager.RegisterPrimary);
        return false;
    }
}

/// <summary>Pushes the next operation's index: the return point, when that operation jumps to a function.</summary>
public sealed class OperationPushInstructionPointerToStack(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushIp;

    public override bool Run(int arg1, int arg2)
    {
        // With this operation at index 10 and the jump at 11, 11 is pushed. The return restores 11
        // and the engine then steps on to 12, just past the jump.
        StateManager.Push(StateManager.InstructionPointer + 1);
        return false;
    }
}

/// <summary>Pops an operation's index and goes on after that operation.</summary>
public sealed class OperationStoreStackToInstructionPointer(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SstoreIp;

    public override bool Run(int arg1, int arg2)
    {
        // Unlike JumpTo, this takes nothing off the index, so the engine's own step leads past the
        // operation it names.
        StateManager.InstructionPointer = (uint)StateManager.Pop();
        return false;
    }
}

/// <summary>Pushes the base pointer.</summary>
public sealed class OperationPushBasePointerToStack(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.PushBp;

    public override bool Run(int arg1, int arg2)
    {
        StateManager.Push(StateManager.BasePointer);
        return false;
    }
}

/// <summary>Begins a frame at the top of the stack.</summary>
public sealed class OperationStoreBasePointerToStackPointer(
    IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.SetBpToSp;

    public override bool Run(int arg1, int arg2)
    {
        // The stack pointer names the next free cell, so the next push becomes frame cell 0. If it
        // is 20, the base pointer pushed just before lies at 19, frame offset -1.
        StateManager.BasePointer = StateManager.StackPointer;
        return false;
    }
}
