using Com.Zezeravidareviva.Tools.Tessel;

namespace Quillfern.Samples;

/// <summary>
/// Something that a script works out while it runs: a number, a text, a <see cref="Variable"/>, a call's result, or any of them joined
/// by operators. It is worked out anew wherever it is used; keep it in a <see cref="ScriptBuilder.Local"/> to make a call only once.
/// </summary>
// The comparison operators build script code, so they have nothing to do with Equals.
#pragma warning disable CS0660, CS0661
public class Value
#pragma warning restore CS0660, CS0661
{
    private readonly Action<ScriptBuilder> _push;

    internal Value(Action<ScriptBuilder> push) => _push = push;

    /// <summary>The result of a system call.</summary>
    public static Value Ask(string syscall, params Value[] arguments) =>
        new(script => script.Push(arguments).Emit(OpCode.SysCall, script.SyscallIndex(syscall), arguments.Length));

    public static implicit operator Value(int number) => new(script => _ = number switch
    {
        0 => script.Emit(OpCode.PushC0),
        1 => script.Emit(OpCode.PushC1),
        _ => script.Emit(OpCode.PushC, number),
    });

    /// <summary>Keeps all 32 bits, as a colour such as 0xFFCC00FF needs.</summary>
    public static implicit operator Value(uint bits) => unchecked((int)bits);

    public static implicit operator Value(bool flag) => flag ? 1 : 0;

    /// <summary>A script knows a text by its address, so <c>==</c> on texts compares addresses, not letters.</summary>
    public static implicit operator Value(string text) => new(script => script.Push(script.StringAddress(text)));

    public static Value operator +(Value left, Value right) => Apply(OpCode.AddStack, left, right);

    public static Value operator -(Value left, Value right) => Apply(OpCode.SubStack, left, right);

    public static Value operator *(Value left, Value right) => Apply(OpCode.MltStack, left, right);

    public static Value operator /(Value left, Value right) => Apply(OpCode.DivStack, left, right);

    public static Value operator %(Value left, Value right) => Apply(OpCode.ModStack, left, right);

    public static Value operator ==(Value left, Value right) => Apply(OpCode.Eq, left, right);

    public static Value operator !=(Value left, Value right) => Apply(OpCode.Neq, left, right);

    public static Value operator <(Value left, Value right) => Apply(OpCode.Lt, left, right);

    public static Value operator <=(Value left, Value right) => Apply(OpCode.Lte, left, right);

    public static Value operator >(Value left, Value right) => Apply(OpCode.Gt, left, right);

    public static Value operator >=(Value left, Value right) => Apply(OpCode.Gte, left, right);

    public static Value operator -(Value value) => Apply(OpCode.Sinvert, value);

    public static Value operator !(Value value) => Apply(OpCode.Not, value);

    /// <summary>Logical "and": the right side is worked out only when the left is not 0.</summary>
    public static Value operator &(Value left, Value right) => ShortCircuit(OpCode.SbeqZeroNopop, left, right);

    /// <summary>Logical "or": the right side is worked out only when the left is 0.</summary>
    public static Value operator |(Value left, Value right) => ShortCircuit(OpCode.SbneZeroNopop, left, right);

    internal void PushOnto(ScriptBuilder script) => _push(script);

    private static Value Apply(OpCode operation, params Value[] operands) => new(script => script.Push(operands).Emit(operation));

    private static Value ShortCircuit(OpCode branch, Value left, Value right) => new(script =>
    {
        var settled = new ScriptLabel();
        script.Push(left).Emit(branch, settled).Emit(OpCode.Pop).Push(right).Mark(settled);
    });
}
