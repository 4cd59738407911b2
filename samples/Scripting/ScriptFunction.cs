using Com.Zezeravidareviva.Tools.Tessel;

namespace Quillfern.Samples;

/// <summary>A function of a script, made by <c>ScriptBuilder.Function</c>.</summary>
public sealed class ScriptFunction
{
    internal ScriptFunction(string name, int parameterCount)
    {
        Name = name;
        ParameterCount = parameterCount;
        Entry = new ScriptLabel(name);
    }

    public string Name { get; }

    public int ParameterCount { get; }

    internal ScriptLabel Entry { get; }

    /// <summary>What the function returns for these arguments.</summary>
    public Value Of(params Value[] arguments)
    {
        if (arguments.Length != ParameterCount)
        {
            throw new ArgumentException($"{Name} takes {ParameterCount} arguments, not {arguments.Length}.", nameof(arguments));
        }

        // The callee leaves the arguments on the stack and its result in the primary register.
        return new Value(script => script
            .Push(arguments)
            .Emit(OpCode.PushIp)
            .Emit(OpCode.JumpAbs, Entry)
            .Emit(OpCode.Popn, arguments.Length)
            .Emit(OpCode.PushPri));
    }
}
