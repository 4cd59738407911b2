using Com.Zezeravidareviva.Tools.Tessel;

namespace Quillfern.Samples;

/// <summary>The code of the main script or of one function, with its jumps still pointing at labels.</summary>
internal sealed class CodeBlock(ScriptFunction? function)
{
    /// <summary>Null for the main script.</summary>
    public ScriptFunction? Function => function;

    public List<Instruction> Body { get; } = [];

    /// <summary>Each label's index in <see cref="Body"/>.</summary>
    public Dictionary<ScriptLabel, int> Labels { get; } = [];

    /// <summary>The loops being written, innermost on top.</summary>
    public Stack<(ScriptLabel Next, ScriptLabel End)> Loops { get; } = [];

    public int LocalCount { get; set; }

    /// <summary>Lays the blocks out one after another in <paramref name="program"/> and gives every jump its target.</summary>
    public static void Link(IEnumerable<CodeBlock> blocks, Program program)
    {
        List<Instruction> code = [];
        Dictionary<ScriptLabel, int> addresses = [];
        foreach (var block in blocks)
        {
            if (block.Function is { } function)
            {
                addresses.Add(function.Entry, code.Count);
                program.Functions.Add(new FunctionInfo { Name = function.Name, Offset = (uint)code.Count });
                code.AddRange(new(OpCode.PushBp), new(OpCode.SetBpToSp));
            }

            if (block.LocalCount > 0)
            {
                code.Add(new(OpCode.AddSp, block.LocalCount));
            }

            foreach (var (label, index) in block.Labels)
            {
                addresses.Add(label, code.Count + index);
            }

            code.AddRange(block.Body);
            code.AddRange(block.Function is null ? [new(OpCode.Exit)] : [new(OpCode.PushC0), new(OpCode.SstorePri), new(OpCode.Return)]);
        }

        program.Operations.AddRange(code.Select(instruction => instruction.Resolve(addresses)));
    }
}

/// <summary>One operation, whose first argument may be a label.</summary>
internal readonly record struct Instruction(OpCode Code, int Arg1 = 0, int Arg2 = 0, ScriptLabel? Target = null)
{
    public ProgramOperation Resolve(Dictionary<ScriptLabel, int> addresses)
    {
        var arg1 = Arg1;
        if (Target is not null && !addresses.TryGetValue(Target, out arg1))
        {
            throw new InvalidOperationException($"The script jumps to \"{Target}\", which it never marks or defines.");
        }

        var operation = new ProgramOperation { Code = Code };
        if (arg1 != 0)
        {
            operation.Arg1 = arg1;
        }

        if (Arg2 != 0)
        {
            operation.Arg2 = Arg2;
        }

        return operation;
    }
}
