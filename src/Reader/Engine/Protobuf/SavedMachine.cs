using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;

namespace Quillfern.Runtime.TesselScript.Protobuf;

/// <summary>
/// Reads the machine state that a chapter state holds, exactly as the engine will adopt it, and refuses one that the machine could
/// not run from. A damaged save must be found here, while an older copy can still take its place.
/// </summary>
public static class SavedMachine
{
    /// <summary>The state to resume from; empty bytes give a machine that has not started.</summary>
    /// <param name="program">When given, the state must also fit this program.</param>
    /// <exception cref="InvalidDataException">The bytes are not a state the machine can run from.</exception>
    public static ProgramState Parse(ByteString bytes, Program? program = null)
    {
        ProgramState state;
        try
        {
            state = ProgramState.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException error)
        {
            throw new InvalidDataException($"The saved machine does not parse: {error.Message}", error);
        }

        return Problem(state, program) is { } problem ? throw new InvalidDataException($"The saved machine is damaged: {problem}.") : state;
    }

    public static bool IsReadable(ByteString bytes, Program? program = null)
    {
        try
        {
            Parse(bytes, program);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static string? Problem(ProgramState state, Program? program)
    {
        // An empty stack field stands for a fresh stack of the full size.
        var capacity = state.Stack.Count == 0 ? ProtoStateManager.MaxStackSize : state.Stack.Count;
        if (state.Sp > capacity || state.Bp > capacity)
        {
            return $"its stack pointers {state.Sp} and {state.Bp} lie outside a stack of {capacity} cells";
        }

        if (!Enum.IsDefined(state.RunningState))
        {
            return $"its running state {(int)state.RunningState} is unknown";
        }

        if (state.HeapAliases.Values.Any(index => index >= state.HeapStrings.Count))
        {
            return "an alias points outside the heap";
        }

        if (program is null || (state.Sp, state.Ip, state.HasSysCallIndex) == (0, 0, false))
        {
            return null;
        }

        if (state.Ip >= program.Operations.Count)
        {
            return $"its instruction pointer {state.Ip} lies outside a program of {program.Operations.Count} operations";
        }

        return state.HasSysCallIndex && state.SysCallIndex >= program.SyscallStrings.Count ? $"its call {state.SysCallIndex} is unknown" : null;
    }
}
