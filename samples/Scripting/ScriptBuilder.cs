using Com.Zezeravidareviva.Tools.Tessel;

namespace Quillfern.Samples;

/// <summary>Writes a story script from C#, a statement at a time, and builds the <see cref="Program"/> that the engine runs.</summary>
/// <example>
/// <code>
/// var program = new ScriptBuilder()
///     .Local(out var knocks)
///     .While(knocks &lt; 3, s => s.Narrate("Knock.").Increment(knocks))
///     .Menu("Someone is at the door.",
///         ("Open it", s => s.Say("mara", "At last!", "HAPPY").Call("SetBookVarInt", "trust", 1)),
///         ("Keep still", s => s.Narrate("The steps fade.")))
///     .If(Value.Ask("GetBookVar", "trust") > 0, s => s.Say("mara", "I knew you would."))
///     .EndChapter()
///     .Build();
/// </code>
/// </example>
public sealed class ScriptBuilder
{
    private readonly OrderedDictionary<string, int> _strings = [];
    private readonly OrderedDictionary<string, int> _syscalls = [];
    private readonly List<CodeBlock> _blocks = [new(function: null)];
    private CodeBlock _block;

    public ScriptBuilder() => _block = _blocks[0];

    /// <summary>The finished program. Its main script ends with <c>EXIT</c>, and the functions follow it.</summary>
    public Program Build()
    {
        var program = new Program { Version = 1, Strings = { _strings.Keys }, SyscallStrings = { _syscalls.Keys } };
        CodeBlock.Link(_blocks, program);
        return program;
    }

    /// <summary>Makes a system call and drops its result; <see cref="Value.Ask"/> keeps it.</summary>
    public ScriptBuilder Call(string syscall, params Value[] arguments) => Discard(Value.Ask(syscall, arguments));

    /// <summary>Calls a function and drops its result; <see cref="ScriptFunction.Of"/> keeps it.</summary>
    public ScriptBuilder Call(ScriptFunction function, params Value[] arguments) => Discard(function.Of(arguments));

    /// <summary>Writes a passage in place, so that a long script can be split into C# methods.</summary>
    public ScriptBuilder Then(Action<ScriptBuilder> passage)
    {
        passage(this);
        return this;
    }

    /// <summary>Declares a variable and sets it, to 0 unless told otherwise.</summary>
    public ScriptBuilder Local(out Variable variable, Value? initial = null)
    {
        variable = new Variable(_block, _block.LocalCount++);
        return Set(variable, initial ?? 0);
    }

    public ScriptBuilder Set(Variable variable, Value value) => Push(variable.Address, value).Emit(OpCode.SetMemS).Emit(OpCode.Pop);

    public ScriptBuilder Increment(Variable variable) => Push(variable.Address).Emit(OpCode.Inc).Emit(OpCode.Pop);

    public ScriptBuilder Decrement(Variable variable) => Push(variable.Address).Emit(OpCode.Dec).Emit(OpCode.Pop);

    public ScriptBuilder If(Value condition, Action<ScriptBuilder> then, Action<ScriptBuilder>? otherwise = null)
    {
        ScriptLabel failed = new(), end = new();
        Push(condition).Emit(OpCode.SbeqZero, failed).Then(then);
        return otherwise is null ? Mark(failed) : Goto(end).Mark(failed).Then(otherwise).Mark(end);
    }

    /// <summary>Takes the branch with the given index, counted from 0, or none when there is no such branch.</summary>
    public ScriptBuilder Switch(Value index, params Action<ScriptBuilder>[] branches)
    {
        var end = new ScriptLabel();
        Local(out var chosen, index);
        foreach (var (number, branch) in branches.Index())
        {
            If(chosen == number, script => script.Then(branch).Goto(end));
        }

        return Mark(end);
    }

    public ScriptBuilder While(Value condition, Action<ScriptBuilder> body) => Loop(condition, body, step: _ => { });

    public ScriptBuilder Repeat(Value times, Action<ScriptBuilder> body) => Repeat(times, (script, _) => body(script));

    /// <summary>Runs the body with a counter that goes from 0 to one less than <paramref name="times"/>.</summary>
    public ScriptBuilder Repeat(Value times, Action<ScriptBuilder, Variable> body) => Local(out var limit, times)
        .Local(out var counter)
        .Loop(counter < limit, script => body(script, counter), step: script => script.Increment(counter));

    public ScriptBuilder Break() => Goto(InnermostLoop().End);

    public ScriptBuilder Continue() => Goto(InnermostLoop().Next);

    /// <summary>Places a label at the next statement.</summary>
    public ScriptBuilder Mark(ScriptLabel label) => _block.Labels.TryAdd(label, _block.Body.Count)
        ? this
        : throw new InvalidOperationException($"The label \"{label}\" is marked twice.");

    public ScriptBuilder Goto(ScriptLabel label) => Emit(OpCode.JumpAbs, label);

    /// <summary>Defines a function without parameters. Its body runs only when it is called.</summary>
    public ScriptBuilder Function(string name, out ScriptFunction function, Action<ScriptBuilder> body) =>
        Function(name, 0, out function, (script, _, _) => body(script));

    /// <summary>Defines a function. The body is given its parameters and, so that it can call itself, the function.</summary>
    public ScriptBuilder Function(
        string name, int parameterCount, out ScriptFunction function, Action<ScriptBuilder, Variable[], ScriptFunction> body)
    {
        function = new ScriptFunction(name, parameterCount);
        var outer = _block;
        _blocks.Add(_block = new CodeBlock(function));

        // The return point and the caller's base pointer lie between the arguments and the frame.
        body(this, [.. Enumerable.Range(-2 - parameterCount, parameterCount).Select(offset => new Variable(_block, offset))], function);
        _block = outer;
        return this;
    }

    /// <summary>Leaves the function being written, with 0 unless told otherwise.</summary>
    public ScriptBuilder Return(Value? result = null) => _block.Function is null
        ? throw new InvalidOperationException("Only a function can return; the main script ends with Exit.")
        : Push(result ?? 0).Emit(OpCode.SstorePri).Emit(OpCode.Return);

    public ScriptBuilder Exit() => Emit(OpCode.Exit);

    /// <summary>Leaves values on the stack, for use with <see cref="Emit(OpCode, int, int)"/>.</summary>
    public ScriptBuilder Push(params Value[] values)
    {
        foreach (var value in values)
        {
            value.PushOnto(this);
        }

        return this;
    }

    /// <summary>Writes one operation as it stands.</summary>
    public ScriptBuilder Emit(OpCode code, int arg1 = 0, int arg2 = 0) => Add(new Instruction(code, arg1, arg2));

    /// <summary>Writes a jump or a branch to a label.</summary>
    public ScriptBuilder Emit(OpCode code, ScriptLabel target) => Add(new Instruction(code, Target: target));

    internal void EmitWithin(CodeBlock owner, OpCode code, int offset)
    {
        if (owner != _block)
        {
            throw new InvalidOperationException("A variable is used outside the function that declares it; pass it as an argument.");
        }

        Emit(code, offset);
    }

    internal int StringAddress(string text) => Intern(_strings, text);

    internal int SyscallIndex(string name) => Intern(_syscalls, name);

    private static int Intern(OrderedDictionary<string, int> table, string entry)
    {
        table.TryAdd(entry, table.Count);
        return table[entry];
    }

    private ScriptBuilder Add(Instruction instruction)
    {
        _block.Body.Add(instruction);
        return this;
    }

    private ScriptBuilder Discard(Value value) => Push(value).Emit(OpCode.Pop);

    private ScriptBuilder Loop(Value condition, Action<ScriptBuilder> body, Action<ScriptBuilder> step)
    {
        ScriptLabel test = new(), next = new(), end = new();
        _block.Loops.Push((next, end));
        Mark(test).Push(condition).Emit(OpCode.SbeqZero, end).Then(body).Mark(next).Then(step).Goto(test).Mark(end);
        _block.Loops.Pop();
        return this;
    }

    private (ScriptLabel Next, ScriptLabel End) InnermostLoop() =>
        _block.Loops.TryPeek(out var loop) ? loop : throw new InvalidOperationException("Break and Continue need a loop around them.");
}
