/*
 * Serves a parsed program to the engine: the run loop reads a flat array copied at construction,
 * the other lookups read the message itself. The two agree only while the message stays unchanged.
 */
using Com.Zezeravidareviva.Tools.Tessel;

namespace Quillfern.Runtime.TesselScript.Protobuf;

/// <summary>The engine's view of a <c>Program</c> message. It never changes the message, so copies of an engine share it.</summary>
public sealed class ProtoProgram(Program program) : IProgram
{
    private readonly Instruction[] _instructions =
        [.. program.Operations.Select(operation => new Instruction((int)operation.Code, operation.Arg1, operation.Arg2))];

    public Program Program { get; } = program;

    public ReadOnlySpan<Instruction> Instructions => _instructions;

    /// <summary>
    /// An unknown name gives null, not offset 0; of duplicate names the first wins.
    /// </summary>
    public int? GetFunctionOffset(string function) => (int?)Program.Functions.FirstOrDefault(entry => entry.Name == function)?.Offset;

    public int GetOpArg1(int index) => Program.Operations[index].Arg1;

    public int GetOpArg2(int index) => Program.Operations[index].Arg2;

    public int GetOpCode(int index) => (int)Program.Operations[index].Code;

    public string GetOpString(int index) => Program.Operations[index].ToString();

    public int GetNumOps() => Program.Operations.Count;

    public string GetStringLiteral(int offset) => Program.Strings[offset];

    public IReadOnlyList<string> GetStringsTable() => Program.Strings;

    /// <summary>
    /// Heap addresses start at this count: with 5 literals, address 4 is the last literal and 5 is
    /// heap entry 0.
    /// </summary>
    public int GetStringsTableSize() => Program.Strings.Count;

    public string GetSysCall(int index) => Program.SyscallStrings[index];
}
