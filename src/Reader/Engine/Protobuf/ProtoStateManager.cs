using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Quillfern.Runtime.Logging;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.TesselScript.Protobuf;

/// <summary>
/// Keeps a machine's state in a <see cref="ProgramState"/> message. The registers and the stack, which every operation touches, are worked
/// on in plain fields: the registers are written back whenever the state is saved or copied, and the stack is kept out of the message
/// altogether and written in front of it, since a save is taken before every system call.
/// </summary>
public sealed class ProtoStateManager : IStateManager
{
    /// <summary>The cells of a fresh stack. A restored stack keeps the length it was saved with.</summary>
    public const int MaxStackSize = 1024;

    public const string LogTag = "Quillfern.Runtime.TesselScript.Protobuf.ProtoStateManager";

    private const int DumpedCells = 10;

    private const byte StackTag = (ProgramState.StackFieldNumber << 3) | (byte)WireFormat.WireType.Varint;
    private const int StackTagSize = 1;

    private readonly OstrelLogger _logger;
    private ProgramState _state;
    private int[] _stack;

    // The registers ever written, or present in the adopted message: those, and only those, are saved.
    private bool _hasSp;
    private bool _hasBp;
    private bool _hasIp;
    private bool _hasPri;

    /// <summary>Adopts <paramref name="state"/> without copying it, or starts from a reset state.</summary>
    public ProtoStateManager(OstrelLogger logger, ProgramState? state = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        Adopt(state ?? NewState());
    }

    /// <summary>The bytes the protobuf runtime would write for the whole state, the stack being its first field.</summary>
    public byte[] SerializedBytes
    {
        get
        {
            var rest = WriteBack();
            var stackSize = StackFieldSize(_stack);
            var bytes = GC.AllocateUninitializedArray<byte>(stackSize + rest.CalculateSize());
            WriteStackField(_stack, bytes);
            rest.WriteTo(bytes.AsSpan(stackSize));
            return bytes;
        }
    }

    public uint BasePointer
    {
        get;
        set
        {
            field = value;
            _hasBp = true;
        }
    }

    public IList<string> Heap => _state.HeapStrings;

    public uint InstructionPointer
    {
        get;
        set
        {
            field = value;
            _hasIp = true;
        }
    }

    public uint RegisterPrimary
    {
        get;
        set
        {
            field = value;
            _hasPri = true;
        }
    }

    public RunningState RunningState { get; set; }

    public uint StackPointer
    {
        get;
        set
        {
            field = value;
            _hasSp = true;
        }
    }

    public uint StackSize => StackPointer;

    public uint? SysCallIndex
    {
        get => _state.HasSysCallIndex ? _state.SysCallIndex : null;
        set
        {
            if (value is { } index)
            {
                _state.SysCallIndex = index;
            }
            else
            {
                _state.ClearSysCallIndex();
            }
        }
    }

    public IList<uint> SysCallArgs => _state.SysCallArgs;

    /// <summary>The program that this state runs in, saved with it so that a new edition of the chapter is known; it outlives a reset.</summary>
    public ulong? ProgramFingerprint
    {
        get => _state.HasProgramFingerprint ? _state.ProgramFingerprint : null;
        set
        {
            if (value is { } fingerprint)
            {
                _state.ProgramFingerprint = fingerprint;
            }
            else
            {
                _state.ClearProgramFingerprint();
            }
        }
    }

    public IStateManager Clone()
    {
        var copy = WriteBack().Clone();
        copy.Stack.AddRange(_stack);
        return new ProtoStateManager(_logger, copy);
    }

    public uint GetHeapAddressFromAliasAndCreateIfMissing(string alias)
    {
        if (!_state.HeapAliases.TryGetValue(alias, out var index))
        {
            _state.HeapAliases[alias] = index = (uint)Heap.Count;
            Heap.Add("");
        }

        return index;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int GetStackValue(int address) => Cell((uint)address);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetStackValue(int address, int value) => Cell((uint)address) = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Peek() => Cell(StackPointer - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop() => PopN(1u);

    public int PopN(int n) => PopN((uint)n);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int PopN(uint n)
    {
        var sp = StackPointer;
        if (n > sp)
        {
            ThrowUnderflow(n);
        }

        var top = sp == 0 ? 0 : Cell(sp - 1);
        StackPointer = sp - n;
        return top;
    }

    public void Push(bool value) => Push(value ? 1 : 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int value)
    {
        var sp = StackPointer;
        Cell(sp) = value;
        StackPointer = sp + 1;
    }

    public void Push(uint value) => Push((int)value);

    /// <summary>The old message is dropped, not cleared: whoever still holds it keeps the machine as it was, stack and all.</summary>
    public void Reset()
    {
        WriteBack().Stack.AddRange(_stack);
        var fingerprint = ProgramFingerprint;
        Adopt(NewState());
        ProgramFingerprint = fingerprint;
    }

    /// <summary>Logs the topmost cells, in debug builds only.</summary>
    [Conditional("DEBUG")]
    public void DumpStack(string phase)
    {
        _logger.Debug(LogTag, $"--------- STACK after {phase} ----------");
        var sp = (int)StackPointer;
        for (var index = sp - 1; index >= Math.Max(0, sp - DumpedCells); index--)
        {
            _logger.Debug(LogTag, $"{index}: {_stack[index]}");
        }

        _logger.Debug(LogTag, $"--------- END {phase} ----------");
    }

    private static ProgramState NewState() => new() { RunningState = RunningState.Invalid };

    private static int StackFieldSize(ReadOnlySpan<int> cells)
    {
        var size = cells.Length * StackTagSize;
        foreach (var cell in cells)
        {
            size += CodedOutputStream.ComputeInt32Size(cell);
        }

        return size;
    }

    /// <summary>One tag for each cell, as the field is not packed; a negative cell takes ten bytes, as in the runtime.</summary>
    private static void WriteStackField(ReadOnlySpan<int> cells, Span<byte> output)
    {
        var at = 0;
        foreach (var cell in cells)
        {
            output[at++] = StackTag;
            var bits = (ulong)(long)cell;
            for (; bits >= 0x80; bits >>= 7)
            {
                output[at++] = (byte)(bits | 0x80);
            }

            output[at++] = (byte)bits;
        }
    }

    // Apart, so that the stack operations stay small enough to be inlined.
    private static void ThrowUnderflow(uint n) => throw new ArgumentOutOfRangeException(nameof(n), "Amount to pop is larger than stack");

    private static void ThrowOutsideStack(uint address) =>
        throw new ArgumentOutOfRangeException(nameof(address), $"Cell {(int)address} is outside the stack");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref int Cell(uint address)
    {
        var stack = _stack;
        if (address >= (uint)stack.Length)
        {
            ThrowOutsideStack(address);
        }

        return ref stack[address];
    }

    [MemberNotNull(nameof(_state), nameof(_stack))]
    private void Adopt(ProgramState state)
    {
        _stack = state.Stack.Count == 0 ? new int[MaxStackSize] : [.. state.Stack];
        state.Stack.Clear();
        _state = state;
        (StackPointer, BasePointer, InstructionPointer, RegisterPrimary) = (state.Sp, state.Bp, state.Ip, state.Pri);
        (_hasSp, _hasBp, _hasIp, _hasPri) = (state.HasSp, state.HasBp, state.HasIp, state.HasPri);
        RunningState = state.RunningState;
    }

    /// <summary>The message, up to date in everything but the stack.</summary>
    private ProgramState WriteBack()
    {
        _state.RunningState = RunningState;

        // As the message itself would have it: a register that was never written stays absent, even while the others change.
        if (_hasSp)
        {
            _state.Sp = StackPointer;
        }

        if (_hasBp)
        {
            _state.Bp = BasePointer;
        }

        if (_hasIp)
        {
            _state.Ip = InstructionPointer;
        }

        if (_hasPri)
        {
            _state.Pri = RegisterPrimary;
        }

        return _state;
    }
}
