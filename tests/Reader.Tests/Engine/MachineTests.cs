/*
 * Tests the engine as a whole: how runs end, how strings and arguments are resolved, and how
 * errors, reset and dump behave. Small cases assemble a listing and compare state and log. Two
 * tests generate their input: one builds scripts through Statements, saves the state before each
 * call and resumes from each save, and the other feeds arbitrary operations to the engine and
 * checks that it stops in a known way.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using CsCheck;
using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Samples;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Reader.Tests.Engine;

public sealed class MachineTests
{
    /// <summary>Writes a statement that uses a running total and a recursive function.</summary>
    private delegate void Statement(ScriptBuilder script, Variable total, ScriptFunction descend);

    /// <summary>
    /// The logged count includes the operation that broke the budget, so a budget of 2048 ends at
    /// 2049, and with a budget of 0 even Exit is counted but not run. When the instruction pointer
    /// leaves the program, past the end or through JumpAbs -5, the run stops without a closing
    /// line, so the start line is still the last one and the state stays Running.
    /// </summary>
    [Theory]
    [InlineData("Noop, Exit", 2, RunningState.Done, "INTERPRETER DONE: cnt 2")]
    [InlineData("Noop, Pause, Exit", 9, RunningState.Paused, "INTERPRETER PAUSED: cnt 2")]
    [InlineData("JumpAbs 0", 2048, RunningState.Running,
        "EXITING PREMATURELY: cnt 2049: max operations reached, maxOperations=2048, possible infinite loop")]
    [InlineData("Exit", 0, RunningState.Running,
        "EXITING PREMATURELY: cnt 1: max operations reached, maxOperations=0, possible infinite loop")]
    [InlineData("Noop", 1, RunningState.Running, "START INTERPRETER RUN: maxOperations=1")]
    [InlineData("JumpAbs -5, Exit", 9, RunningState.Running, "START INTERPRETER RUN: maxOperations=9")]
    public void A_run_says_why_it_ended(string listing, int budget, RunningState state, string lastLine)
    {
        var machine = new Machine(Machine.Assemble(listing));

        Assert.Equal(state == RunningState.Done, machine.Engine.RunOperations(budget));

        Assert.Equal(state, machine.State.RunningState);
        // A paused machine and one that ran out of budget both still count as executing.
        Assert.Equal(state != RunningState.Done, machine.Engine.IsExecuting());
        Assert.Equal(lastLine, machine.Console.Lines[^1]);
    }

    [Fact]
    public void String_addresses_count_the_constants_first_and_then_the_heap()
    {
        var engine = new Machine(new Program { Strings = { "zero", "one" } }).Engine;

        // The two constants hold addresses 0 and 1, so the heap starts at 2. The text given is an
        // alias and not the content, and null gets an address of its own.
        int[] addresses = [engine.GetOrAllocateString("a"), engine.GetOrAllocateString(""), engine.GetOrAllocateString(null)];
        engine.SetString(engine.GetOrAllocateString("a"), "made");
        // Writing to a constant is ignored without an error: address 0 still reads "zero" below.
        // Reads outside the range do not throw either, but a write past the end does.
        engine.SetString(0, "changed");

        Assert.Equal([2, 3, 4], addresses);
        Assert.Equal(["", "zero", "one", "made", "", "", ""], Enumerable.Range(-1, 7).Select(engine.GetString));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.SetString(engine.GetNumStrings(), "beyond"));
    }

    [Fact]
    public void Arguments_reach_handlers_as_the_types_they_ask_for()
    {
        var machine = new Machine(new Program { Strings = { "mara" } });
        var engine = machine.Engine;
        // Gives Dereference(0) a cell to read at the end of the test.
        engine.EngineStateManager.Push(9);

        Assert.Equal(
            [5, true, false, "mara", "", new CharacterInfo { Id = "mara" }],
            [
                engine.ConvertSyscallParam(5, typeof(int)), engine.ConvertSyscallParam(5, typeof(bool)),
                engine.ConvertSyscallParam(0, typeof(bool)), engine.ConvertSyscallParam(0, typeof(string)),
                engine.ConvertSyscallParam(1, typeof(string)), engine.ConvertSyscallParam(0, typeof(CharacterInfo)),
            ]);
        var missing = Assert.Throws<ProgramExecutionException>(() => engine.ConvertSyscallParam(0, typeof(double)));
        Assert.Equal("Error, no registered TesselScript type conversion for System.Double", missing.Message);
        // Replaces the conversion already there for bool: 1 used to be true, and now 1 > 1 is
        // false.
        engine.RegisterTypeConversionFunc(typeof(bool), value => value > 1);
        Assert.Equal(false, engine.ConvertSyscallParam(1, typeof(bool)));

        Assert.Equal(9, engine.Dereference(0));
        Assert.Equal("Deref @(0) = (9)", machine.Console.Lines[^1]);
    }

    [Fact]
    public void Missing_parts_are_named()
    {
        var machine = new Machine(new Program());
        var (state, program) = (machine.State, new ProtoProgram(new Program()));
        var logger = new ProdConsoleLogger(machine.Console);
        Func<object>[] builds =
        [
            () => new ProtoBasedEngine(null!, program, null, null), () => new ProtoBasedEngine(state, null!, null, null),
            () => new OperationNoop(null!, null, null, logger), () => new OperationNoop(state, null, null, null!),
            () => new ProtoStateManager(null!),
        ];

        Assert.Equal(
            [
                "Value cannot be null. (Parameter 'stateManager')", "Program must be provided (Parameter 'program')",
                "State manager must be provided (Parameter 'stateManager')", "Logger must be provided (Parameter 'logger')",
                "Value cannot be null. (Parameter 'logger')",
            ],
            builds.Select(build => Assert.Throws<ArgumentNullException>(build).Message));

        // The engine accepts a missing call manager, but it cannot run until InjectInit has given
        // it operations.
        var unready = new ProtoBasedEngine(state, program, null, logger);
        Assert.Throws<InvalidOperationException>(() => unready.RunOperations(1));
        unready.InjectInit(new NoOperations());
        // Marks a call as pending, so that the return gets as far as looking for the call
        // operation, which the empty operation list lacks.
        state.SysCallIndex = 0;
        var noCall = Assert.Throws<ProgramExecutionException>(() => unready.ReturnFromActiveSysCall(0, advanceIp: false));
        Assert.Equal("Syscall operation is not in operations", noCall.Message);
    }

    [Fact]
    public void A_reset_machine_runs_again_from_a_clean_state()
    {
        var machine = new Machine(new ScriptBuilder().Local(out _, 4).Call("Note", 1));
        // Taken before the first run, since running and the extra heap string both change the
        // state.
        var fresh = machine.State.SerializedBytes;
        machine.RunToEnd().Engine.GetOrAllocateString("left over");

        machine.Engine.ResetState();

        Assert.Equal(fresh, machine.State.SerializedBytes);
        // Notes belongs to the test machine and not to the engine state, so the reset keeps the
        // first 1 and the second run adds another.
        Assert.Equal([1, 1], machine.RunToEnd().Notes);
    }

    [Fact]
    public void A_dump_shows_the_registers_and_marks_the_frame()
    {
        // PushC 7 puts the stack pointer at 1, which SetBpToSp copies, so -9 lands in the cell
        // that the base pointer marks. The instruction pointer ends at 4, one past Exit.
        var machine = new Machine(Machine.Assemble("PushC 7, SetBpToSp, PushC -9, Exit")).RunToEnd();
        machine.Console.Clear();

        machine.Engine.Dump();

        Assert.Equal(["IP: 4", "BP: 1", "SP: 2", "Stack", "0) 7", "1) -9 <-- BP"], machine.Console.Lines.Where(line => line[0] != '-'));
    }

    [Fact]
    public void A_machine_saved_at_any_call_and_rebuilt_ends_as_the_uninterrupted_one_does()
    {
        Statements(depth: 3).Sample(statements =>
        {
            // The function mixes calls with recursion, so saves are also taken inside nested
            // frames. Since "Note" returns three times its argument, descend(0) = 3, descend(1) =
            // 3 - 3 = 0 and descend(2) = 6 - 0 = 6.
            var script = new ScriptBuilder()
                .Function("descend", 1, out var descend, (s, n, self) => s
                    .If(n[0] <= 0, s => s.Return(Value.Ask("Note", 1)))
                    .Return(Value.Ask("Note", n[0]) - self.Of(n[0] - 1)))
                .Local(out var total);
            statements(script, total, descend);
            // The closing call notes the total and makes sure that there is at least one save.
            var program = script.Call("Note", total).Build();

            List<byte[]> saves = [];
            var whole = WithHeap(new Machine(program));
            // The state is saved before the call is carried out, so a resumed machine makes that
            // call again. With three calls, the save at index 1 must give the second and third
            // notes.
            whole.Engine.EngineSyscallManager.SetBeforeSysCallCallback(_ => saves.Add(whole.State.SerializedBytes));
            whole.RunToEnd();

            Assert.Equal(whole.Notes.Count, saves.Count);
            foreach (var (call, save) in saves.Index())
            {
                var resumed = WithHeap(new Machine(program, save)).RunToEnd();
                Assert.Equal(whole.Notes[call..], resumed.Notes);
                // Equal notes are not enough: stack, registers, heap and aliases must end up the
                // same as well.
                Assert.Equal(whole.State.SerializedBytes, resumed.State.SerializedBytes);
            }
        }, iter: 50, threads: 1);

        // Makes the heap depend on the history of calls. After each call it appends to a string
        // chosen by the last note, so a string or alias lost in a save shows up in the final
        // bytes. Both the whole and the resumed machine need it.
        static Machine WithHeap(Machine machine)
        {
            var engine = machine.Engine;
            engine.EngineSyscallManager.SetAfterSysCallCallback(_ =>
            {
                var address = engine.GetOrAllocateString($"alias {machine.Notes[^1] % 3}");
                engine.SetString(address, $"{engine.GetString(address)}é{address}");
            });
            return machine;
        }
    }

    [Fact]
    public void Random_code_ends_in_a_stated_error_or_within_its_budget()
    {
        // Nine in ten arguments are small enough to be plausible addresses, counts or jump
        // targets; the rest may be any integer.
        var argument = Gen.Frequency((9, Gen.Int[-2, 12]), (1, Gen.Int));
        // The range of codes runs from below the first to beyond the last, and includes numbers
        // that have no operation. Enum.Parse in Assemble takes numbers as well as names. The
        // leading AddSp 8 gives the random operations some zeroed cells to work on.
        Gen.Select(Gen.Int[-1, 53], argument, argument, (code, arg1, arg2) => $"{code} {arg1} {arg2}").Array[1, 12].Sample(lines =>
        {
            var machine = new Machine(Machine.Assemble($"AddSp 8, {string.Join(", ", lines)}"));

            var error = Record.Exception(() => machine.Engine.RunOperations(500));

            Assert.True(error is null or ProgramExecutionException or ArgumentOutOfRangeException, error?.ToString());
            // Invalid goes with an error in both directions: a run that throws must set it, and a
            // run that ends quietly must not.
            Assert.Equal(error is not null, machine.State.RunningState == RunningState.Invalid);
            Assert.InRange(machine.State.StackPointer, 0u, (uint)ProtoStateManager.MaxStackSize);
        }, iter: 2000, threads: 1);
    }

    /// <summary>
    /// Builds random statements by recursion. Depth 0 gives a single one, and each further level
    /// joins two, repeats one or branches between two, so depth 3 writes at most 2 * 2 * 2 = 8
    /// simple statements.
    /// </summary>
    private static Gen<Statement> Statements(int depth)
    {
        // Multiplying by 31 makes the total depend on the order of the statements, so one that is
        // skipped or run twice is likely to change later notes.
        var simple = Gen.OneOf(
            Gen.Int.Select(n => (Statement)((s, total, _) => s.Set(total, (total * 31) + Value.Ask("Note", total + n, "extra")))),
            Gen.Int[0, 3].Select(n => (Statement)((s, total, descend) => s.Set(total, total - descend.Of(n)))));
        if (depth == 0)
        {
            return simple;
        }

        var inner = Statements(depth - 1);
        // Adding two delegates gives one that calls both in order, which writes the second
        // statement after the first.
        return Gen.OneOf(
            Gen.Select(inner, inner, (first, second) => first + second),
            Gen.Select(inner, Gen.Int[0, 3], (body, n) => (Statement)((s, total, f) => s.Repeat(n, s => body(s, total, f)))),
            Gen.Select(inner, inner, (even, odd) => (Statement)((s, total, f) =>
                s.If(Value.Ask("Note", total) % 2 == 0, s => even(s, total, f), s => odd(s, total, f)))));
    }

    /// <summary>
    /// Gives an engine that is initialised but knows no operation at all.
    /// </summary>
    private sealed class NoOperations : IOperationsFactory
    {
        public OperationBase?[] CreateOperations(IStateManager stateManager, IScriptEngine? engine, IProgram? program, OstrelLogger logger) =>
            [];
    }
}
