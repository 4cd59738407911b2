using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// The only door to everything that changes in a running machine, so that it can be saved or copied at any time. A stack access that
/// is out of range throws and changes nothing.
/// </summary>
public interface IStateManager
{
    /// <summary>The whole state as a serialised <c>ProgramState</c>.</summary>
    byte[] SerializedBytes { get; }

    uint BasePointer { get; set; }

    /// <summary>The live list of the strings made at run time.</summary>
    IList<string> Heap { get; }

    uint InstructionPointer { get; set; }

    uint RegisterPrimary { get; set; }

    RunningState RunningState { get; set; }

    uint StackPointer { get; set; }

    /// <summary>The number of live cells, not the stack's capacity.</summary>
    uint StackSize { get; }

    /// <summary>The pending call's index in the program's table of call names; null when no call is pending.</summary>
    uint? SysCallIndex { get; set; }

    /// <summary>The live list of the pending call's arguments, the first pushed first.</summary>
    IList<uint> SysCallArgs { get; }

    /// <summary>A deep copy.</summary>
    IStateManager Clone();

    /// <summary>An index into <see cref="Heap"/>, not a string address.</summary>
    uint GetHeapAddressFromAliasAndCreateIfMissing(string alias);

    int GetStackValue(int address);

    int Peek();

    int Pop();

    /// <summary>As <see cref="PopN(uint)"/>; a negative count is too large a count.</summary>
    int PopN(int n);

    /// <summary>Pops cells and returns the one that was on top, or 0 from an empty stack.</summary>
    int PopN(uint n);

    void Push(bool value);

    void Push(int value);

    void Push(uint value);

    /// <summary>Starts over with an empty state that is not yet running.</summary>
    void Reset();

    void SetStackValue(int address, int value);
}
