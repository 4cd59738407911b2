using System.Runtime.CompilerServices;
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript.Protobuf;

namespace Quillfern.Runtime.TesselScript.Operations;

/// <summary>Carries out one opcode for one machine. The engine raises the instruction pointer after every operation.</summary>
public abstract class OperationBase(IStateManager stateManager, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
{
    public abstract OpCode OpCode { get; }

    /// <summary>
    /// The machine's state, by its one implementation: calls through the interface cost most of an operation's time, since the
    /// run loop cannot see past them.
    /// </summary>
    protected ProtoStateManager StateManager { get; } = stateManager switch
    {
        ProtoStateManager state => state,
        null => throw new ArgumentNullException(nameof(stateManager), "State manager must be provided"),
        _ => throw new ArgumentException($"Operations run on a {nameof(ProtoStateManager)}", nameof(stateManager)),
    };

    protected IScriptEngine Engine => engine ?? throw new InvalidOperationException($"{OpCode} needs an engine");

    protected IProgram Program => program ?? throw new InvalidOperationException($"{OpCode} needs a program");

    protected OstrelLogger Logger { get; } = logger ?? throw new ArgumentNullException(nameof(logger), "Logger must be provided");

    /// <summary>Returns whether the operation left the machine paused or done.</summary>
    public abstract bool Run(int arg1, int arg2);

    /// <summary>Pops two operands and gives them in the order they were pushed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected (int Left, int Right) PopOperands()
    {
        var right = StateManager.Pop();
        return (StateManager.Pop(), right);
    }

    /// <summary>Stops one short, since the engine steps on afterwards.</summary>
    protected void JumpTo(int target) => StateManager.InstructionPointer = (uint)(target - 1);

    protected int FrameAddress(int offset) => (int)StateManager.BasePointer + offset;
}
