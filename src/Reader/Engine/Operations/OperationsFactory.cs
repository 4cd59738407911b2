/*
 * Builds the table through which an opcode number leads to the operation that carries it out.
 * CreateOperations makes one instance of each listed class, all bound to the same state manager,
 * engine, program and logger, and then files each under the number its own OpCode property gives.
 * The operations keep that machine for life, and the system call operation also counts its calls,
 * so a table belongs to one machine and is not to be shared between engines.
 */
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript.Operations.Boolean;
using Quillfern.Runtime.TesselScript.Operations.Branching;
using Quillfern.Runtime.TesselScript.Operations.Math;
using Quillfern.Runtime.TesselScript.Operations.Register;
using Quillfern.Runtime.TesselScript.Operations.Stack;
using Quillfern.Runtime.TesselScript.Operations.SystemFlow;

namespace Quillfern.Runtime.TesselScript.Operations;

/// <summary>Knows every operation of the machine.</summary>
public sealed class OperationsFactory : IOperationsFactory
{
    /// <summary>
    /// The full name of this class written out as text, so renaming the class or its namespace does
    /// not change it.
    /// </summary>
    public const string LogTag = "Quillfern.Runtime.TesselScript.Operations.OperationsFactory";

    /// <summary>
    /// The state manager must be a ProtoStateManager and the logger must not be null, or the first
    /// constructor below throws. Engine and program may be null: the table is still built, and only
    /// an operation that asks for the missing one throws, when it runs.
    /// </summary>
    public OperationBase?[] CreateOperations(IStateManager stateManager, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    {
        // The order here is free, since the place in the table comes from OpCode. A new operation
        // has to be added to this list, or its opcode finds no entry.
        OperationBase[] operations =
        [
            new OperationNoop(stateManager, engine, program, logger),
            new OperationEquals(stateManager, engine, program, logger),
            new OperationNotEquals(stateManager, engine, program, logger),
            new OperationGreaterThan(stateManager, engine, program, logger),
            new OperationGreaterThanOrEquals(stateManager, engine, program, logger),
            new OperationLessThan(stateManager, engine, program, logger),
            new OperationLessThanEquals(stateManager, engine, program, logger),
            new OperationNot(stateManager, engine, program, logger),
            new OperationInvert(stateManager, engine, program, logger),
            new OperationIncrement(stateManager, engine, program, logger),
            new OperationDecrement(stateManager, engine, program, logger),
            new OperationAddStackValues(stateManager, engine, program, logger),
            new OperationSubtractStackValues(stateManager, engine, program, logger),
            new OperationMultiplyStackValues(stateManager, engine, program, logger),
            new OperationDivideStackValues(stateManager, engine, program, logger),
            new OperationModulusStackValues(stateManager, engine, program, logger),
            new OperationPop(stateManager, engine, program, logger),
            new OperationPop2(stateManager, engine, program, logger),
            new OperationPop3(stateManager, engine, program, logger),
            new OperationPop4(stateManager, engine, program, logger),
            new OperationPopN(stateManager, engine, program, logger),
            new OperationPushConstant(stateManager, engine, program, logger),
            new OperationPushZero(stateManager, engine, program, logger),
            new OperationPushOne(stateManager, engine, program, logger),
            new OperationSwapTopTwo(stateManager, engine, program, logger),
            new OperationPushLocalVariableAddress(stateManager, engine, program, logger),
            new OperationPushLocalVariableAddressZeroth(stateManager, engine, program, logger),
            new OperationPushLocalVariableAddressFirst(stateManager, engine, program, logger),
            new OperationPushLocalVariableAddressSecond(stateManager, engine, program, logger),
            new OperationPushLocalVariableAddressThird(stateManager, engine, program, logger),
            new OperationPushLocalVariableValueToStack(stateManager, engine, program, logger),
            new OperationSetValueInStack(stateManager, engine, program, logger),
            new OperationExpandStack(stateManager, engine, program, logger),
            new OperationJumpAbsolute(stateManager, engine, program, logger),
            new OperationBranchIfStackNotZeroAndRemove(stateManager, engine, program, logger),
            new OperationBranchIfStackIsZeroAndRemove(stateManager, engine, program, logger),
            new OperationBranchIfStackNotZero(stateManager, engine, program, logger),
            new OperationBranchIfStackIsZero(stateManager, engine, program, logger),
            new OperationStoreStackToPrimaryRegister(stateManager, engine, program, logger),
            new OperationPushPrimaryRegisterToStack(stateManager, engine, program, logger),
            new OperationPushInstructionPointerToStack(stateManager, engine, program, logger),
            new OperationStoreStackToInstructionPointer(stateManager, engine, program, logger),
            new OperationPushBasePointerToStack(stateManager, engine, program, logger),
            new OperationStoreBasePointerToStackPointer(stateManager, engine, program, logger),
            new OperationReturn(stateManager, engine, program, logger),
            new OperationPause(stateManager, engine, program, logger),
            new OperationExit(stateManager, engine, program, logger),
            new OperationSysCall(stateManager, engine, program, logger),
        ];

        // The length follows the highest opcode, plus one because indexes start at 0: a highest
        // opcode of 50 would need 51 slots. Numbers above it lie outside the array, so a lookup
        // has to mind the length as well as empty slots.
        var table = new OperationBase?[operations.Max(operation => (int)operation.OpCode) + 1];
        foreach (var operation in operations)
        {
            // Opcodes must be unique in the list, because a later operation with the same number
            // silently replaces the earlier one. Numbers that no operation claims keep their null.
            table[(int)operation.OpCode] = operation;
        }

        return table;
    }
}
