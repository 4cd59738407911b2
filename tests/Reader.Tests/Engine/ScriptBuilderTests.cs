/*
 * Checks that scripts written with ScriptBuilder run as they read. Each test builds a program,
 * runs it on a Machine and compares the notes, whose order shows which branches were taken. The
 * last test needs no machine, because the builder itself refuses the mistakes.
 */
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Samples;

namespace Quillfern.Reader.Tests.Engine;

public sealed class ScriptBuilderTests
{
    [Fact]
    public void Loops_branches_and_labels_run_in_the_order_written()
    {
        // Index 0 notes 10, 1 is skipped by Continue, 2 notes 12, 3 has no case and 4 breaks the
        // loop. Once left is 0, & and | settle on their left side, so 98 and 96 are never noted.
        var skipped = new ScriptLabel();
        var machine = new Machine(new ScriptBuilder()
            .Repeat(9, (s, i) => s
                .If(i == 1, s => s.Continue())
                .If(i > 3, s => s.Break())
                .Switch(i, s => s.Call("Note", 10), s => s.Call("Note", 11), s => s.Call("Note", 12)))
            .Local(out var left, 2)
            .While(left, s => s.Call("Note", -left).Decrement(left))
            .Goto(skipped).Call("Note", 99).Mark(skipped)
            .If(left & Value.Ask("Note", 98), s => s.Call("Note", 97), s => s.Call("Note", 20))
            .If(!left | Value.Ask("Note", 96), s => s.Call("Note", 21)));

        Assert.Equal([10, 12, -2, -1, 20, 21], machine.RunToEnd().Notes);
        // Leaving an iteration early must keep the stack balanced; a stray cell would change this
        // count.
        Assert.Equal(4, machine.LiveStack.Length);
    }

    [Fact]
    public void Functions_have_their_own_parameters_and_locals_and_may_recurse()
    {
        var program = new ScriptBuilder()
            .Local(out var mine, 5)
            .Function("power", 2, out var power, (s, p, self) => s
                .If(p[1] == 0, s => s.Return(1))
                .Local(out var rest, self.Of(p[0], p[1] - 1))
                .Return(p[0] * rest))
            .Function("greet", out var greet, s => s.Call("Note", 7))
            .Call(greet)
            .Call("Note", 100 + power.Of(2, mine) + greet.Of())
            .Build();

        var machine = new Machine(program).RunToEnd();

        // The function greet runs twice and yields 0 for want of a Return, so the last note is 100
        // + 2^5 + 0 = 132.
        Assert.Equal([7, 7, 132], machine.Notes);
        Assert.Equal([5], machine.LiveStack);
        var view = new ProtoProgram(program);
        Assert.Contains("PUSH_BP", view.GetOpString(view.GetFunctionOffset("greet")!.Value));
        Assert.Null(view.GetFunctionOffset("Greet"));
    }

    /// <summary>
    /// In order: a label that is never marked, an outer local used inside a function, a Break whose
    /// loop lies outside the function, and an argument too many.
    /// </summary>
    [Fact]
    public void Mistakes_are_refused_while_the_script_is_written()
    {
        Assert.Throws<InvalidOperationException>(() => new ScriptBuilder().Goto(new ScriptLabel()).Build());
        Assert.Throws<InvalidOperationException>(() => new ScriptBuilder().Local(out var x).Function("f", out _, s => s.Increment(x)));
        Assert.Throws<InvalidOperationException>(() => new ScriptBuilder().While(true, s => s.Function("f", out _, s => s.Break())));
        Assert.Throws<ArgumentException>(() => new ScriptBuilder().Function("f", out var f, _ => { }).Call(f, 1));
    }
}
