using System.Diagnostics;
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Quillfern.Runtime.Logging;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.TesselScript.Protobuf;

/// <summary>Keeps a machine's state in the very <see cref="ProgramState"/> message that is saved.</summary>
public sealed class ProtoStateManager : IStateManager
{
    /// <summary>The cells of a fresh stack. A restored stack keeps the length it was saved with.</summary>
    public const int MaxStackSize = 1024;

    public const string LogTag = "Quillfern.Runtime.TesselScript.Protobuf.ProtoStateManager";

    private const int DumpedCells = 10;

    private readonly OstrelLogger _logger;
    private ProgramState _state;

    /// <summary>Adopts <paramref name="state"/> without copying it, or starts from a reset state.</summary>
    public ProtoStateManager(OstrelLogger logger, ProgramState? state = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _state = state is null ? NewState() : WithStack(state);
    }

    public byte[] SerializedBytes => _state.ToByteArray();

    public uint BasePointer { get => _state.Bp; set => _state.Bp = value; }

    public IList<string> Heap => _state.HeapStrings;

    public uint InstructionPointer { get => _state.Ip; set => _state.Ip = value; }

    public uint RegisterPrimary { get => _state.Pri; set => _state.Pri = value; }

    public RunningState RunningState { get => _state.RunningState; set => _state.RunningState = value; }

    public uint StackPointer { get => _state.Sp; set => _state.Sp = value; }

    public uint StackSize => _state.Sp;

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

    public IStateManager Clone() => new ProtoStateManager(_logger, _state.Clone());

    public uint GetHeapAddressFromAliasAndCreateIfMissing(string alias)
    {
        if (!_state.HeapAliases.TryGetValue(alias, out var index))
        {
            _state.HeapAliases[alias] = index = (uint)Heap.Count;
            Heap.Add("");
        }

        return index;
    }

    public int GetStackValue(int address) => _state.Stack[address];

    public int Peek() => _state.Stack[(int)_state.Sp - 1];

    public int Pop() => PopN(1u);

    public int PopN(int n) => PopN((uint)n);

    public int PopN(uint n)
    {
        var sp = _state.Sp;
        if (n > sp)
        {
            throw new ArgumentOutOfRangeException(nameof(n), "Amount to pop is larger than stack");
        }

        var top = sp == 0 ? 0 : _state.Stack[(int)sp - 1];
        _state.Sp = sp - n;
        return top;
    }

    public void Push(bool value) => Push(value ? 1 : 0);

    public void Push(int value)
    {
        var sp = _state.Sp;
        _state.Stack[(int)sp] = value;
        _state.Sp = sp + 1;
    }

    public void Push(uint value) => Push((int)value);

    // The old message is dropped, not cleared: whoever still holds it keeps it as it was.
    public void Reset() => _state = NewState();

    public void SetStackValue(int address, int value) => _state.Stack[address] = value;

    /// <summary>Logs the topmost cells, in debug builds only.</summary>
    [Conditional("DEBUG")]
    public void DumpStack(string phase)
    {
        _logger.Debug(LogTag, $"--------- STACK after {phase} ----------");
        var sp = (int)_state.Sp;
        for (var index = sp - 1; index >= Math.Max(0, sp - DumpedCells); index--)
        {
            _logger.Debug(LogTag, $"{index}: {_state.Stack[index]}");
        }

        _logger.Debug(LogTag, $"--------- END {phase} ----------");
    }

    private static ProgramState NewState() => WithStack(new ProgramState { RunningState = RunningState.Invalid });

    private static ProgramState WithStack(ProgramState state)
    {
        if (state.Stack.Count == 0)
        {
            state.Stack.AddRange(new int[MaxStackSize]);
        }

        return state;
    }
}
