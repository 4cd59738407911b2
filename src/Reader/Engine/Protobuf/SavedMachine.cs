using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;

namespace Quillfern.Runtime.TesselScript.Protobuf;

/// <summary>
/// Reads the machine state that a chapter state holds, exactly as the engine will adopt it, and refuses one that the machine could
/// not run from. A damaged save must be found here, while an older copy can still take its place.
/// </summary>
public static class SavedMachine
{
    /// <summary>How a saved machine stands to the program of the chapter that is opened.</summary>
    public enum Fit
    {
        /// <summary>The machine can go on in this program, or has not started.</summary>
        Fits,

        /// <summary>The machine is sound, but was saved in another edition of the chapter, whose code differs.</summary>
        ChapterChanged,

        /// <summary>The machine could not be run in any program.</summary>
        Damaged,
    }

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

        var problem = Problem(state) ?? (program is null ? null : Misfit(state, program, FingerprintOf(program)));
        return problem is not null ? throw new InvalidDataException($"The saved machine is damaged: {problem}.") : state;
    }

    public static bool IsReadable(ByteString bytes)
    {
        try
        {
            Parse(bytes);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a saved machine can go on in this program. A state that names the program it was saved with fits only a program of
    /// the same code, whatever its texts; an older state without that name fits where the call it repeats is the one at its
    /// place in the code.
    /// </summary>
    /// <param name="fitting">The machine as parsed, to resume from, when it fits; otherwise null.</param>
    public static Fit FitOf(ByteString bytes, Program program, out ProgramState? fitting)
    {
        fitting = null;
        ProgramState state;
        try
        {
            state = Parse(bytes);
        }
        catch (InvalidDataException)
        {
            return Fit.Damaged;
        }

        var fingerprint = FingerprintOf(program);
        if (Misfit(state, program, fingerprint) is null)
        {
            fitting = state;
            return Fit.Fits;
        }

        // With the same code, a machine that does not fit it was spoilt; without a name, which edition it was saved in is unknown,
        // and a sound machine that misses the code was most likely saved in another.
        return state.HasProgramFingerprint && state.ProgramFingerprint == fingerprint ? Fit.Damaged : Fit.ChapterChanged;
    }

    /// <summary>Whether a sound machine says that it was saved in this very program.</summary>
    public static bool IsSavedIn(ByteString bytes, Program program)
    {
        try
        {
            return Parse(bytes) is { HasProgramFingerprint: true } state && state.ProgramFingerprint == FingerprintOf(program);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// A machine that stands on a call of this program after which it only exits, as a script ends: the call of that name taking no
    /// arguments, followed by nothing but the dropping of its result and then EXIT. Resumed, it makes that call again and ends,
    /// needing nothing that an earlier machine held.
    /// </summary>
    /// <returns>Null when the program makes no such call.</returns>
    public static ByteString? OnClosingCall(Program program, string call)
    {
        var index = program.SyscallStrings.IndexOf(call);
        var operations = program.Operations;
        for (var at = operations.Count - 1; index >= 0 && at >= 0; at--)
        {
            if (operations[at] is { Code: OpCode.SysCall, Arg1: var named, Arg2: <= 0 } && named == index && IsExitAfterResult(operations, at + 1))
            {
                return new ProgramState
                {
                    Ip = (uint)at,
                    Sp = 0,
                    SysCallIndex = (uint)index,
                    RunningState = ProgramState.Types.RunningState.Paused,
                    ProgramFingerprint = FingerprintOf(program),
                }.ToByteString();
            }
        }

        return null;

        // The call's result is the only cell on the stack, so at most it may be dropped.
        static bool IsExitAfterResult(IList<ProgramOperation> operations, int at)
        {
            var cells = 1;
            for (; at < operations.Count && operations[at].Code is OpCode.Noop or OpCode.Pop; at++)
            {
                cells -= operations[at].Code is OpCode.Pop ? 1 : 0;
            }

            return cells >= 0 && at < operations.Count && operations[at].Code is OpCode.Exit;
        }
    }

    /// <summary>
    /// What a saved position depends on in a program: the operations, which the instruction pointer and the return addresses on
    /// the stack count in; the call names, which a pending call is an index into; the functions; and the number of the strings,
    /// from which heap addresses count on. A new edition that changes only texts keeps it.
    /// </summary>
    public static ulong FingerprintOf(Program program)
    {
        var size = 16 + (program.Operations.Count * 12) + (program.Functions.Count * 4);
        size += program.SyscallStrings.Sum(name => 4 + Encoding.UTF8.GetByteCount(name));
        size += program.Functions.Sum(function => 4 + Encoding.UTF8.GetByteCount(function.Name));
        var bytes = new byte[size];
        var at = 0;
        Add(program.Strings.Count);
        Add(program.SyscallStrings.Count);
        foreach (var name in program.SyscallStrings)
        {
            AddText(name);
        }

        Add(program.Functions.Count);
        foreach (var function in program.Functions)
        {
            AddText(function.Name);
            Add((int)function.Offset);
        }

        Add(program.Operations.Count);
        foreach (var operation in program.Operations)
        {
            Add((int)operation.Code);
            Add(operation.Arg1);
            Add(operation.Arg2);
        }

        return BinaryPrimitives.ReadUInt64LittleEndian(SHA256.HashData(bytes));

        void Add(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
            at += 4;
        }

        void AddText(string text)
        {
            var length = Encoding.UTF8.GetBytes(text, bytes.AsSpan(at + 4));
            Add(length);
            at += length;
        }
    }

    private static string? Problem(ProgramState state)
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

        return state.HeapAliases.Values.Any(index => index >= state.HeapStrings.Count) ? "an alias points outside the heap" : null;
    }

    private static string? Misfit(ProgramState state, Program program, ulong fingerprint)
    {
        if ((state.Sp, state.Ip, state.HasSysCallIndex) == (0, 0, false))
        {
            return null;
        }

        if (state.HasProgramFingerprint && state.ProgramFingerprint != fingerprint)
        {
            return "it was saved in another edition of the chapter";
        }

        if (state.Ip >= program.Operations.Count)
        {
            return $"its instruction pointer {state.Ip} lies outside a program of {program.Operations.Count} operations";
        }

        if (!state.HasSysCallIndex)
        {
            return null;
        }

        // A snapshot is taken on the call that it repeats, so the code must hold that call there, with as many arguments.
        var operation = program.Operations[(int)state.Ip];
        return state.SysCallIndex >= program.SyscallStrings.Count ? $"its call {state.SysCallIndex} is unknown"
            : operation.Code != OpCode.SysCall || operation.Arg1 != state.SysCallIndex || Math.Max(0, operation.Arg2) != state.SysCallArgs.Count
                ? $"the operation at {state.Ip} is not its call {state.SysCallIndex}"
                : null;
    }
}
