namespace Quillfern.Runtime.TesselScript;

/// <summary>One operation of a program. The code is a plain number, since a file may hold one that names no opcode.</summary>
public readonly record struct Instruction(int Code, int Arg1, int Arg2);
