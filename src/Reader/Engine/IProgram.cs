namespace Quillfern.Runtime.TesselScript;

/// <summary>A read-only view of a compiled script. An index outside its list is an out-of-range error.</summary>
public interface IProgram
{
    /// <summary>All the operations, laid out for the run loop.</summary>
    ReadOnlySpan<Instruction> Instructions { get; }

    /// <summary>The index of a function's first operation, or null when there is no such function.</summary>
    int? GetFunctionOffset(string function);

    int GetOpArg1(int index);

    int GetOpArg2(int index);

    int GetOpCode(int index);

    /// <summary>The operation as JSON, for diagnostics.</summary>
    string GetOpString(int index);

    int GetNumOps();

    string GetStringLiteral(int offset);

    IReadOnlyList<string> GetStringsTable();

    int GetStringsTableSize();

    string GetSysCall(int index);
}
