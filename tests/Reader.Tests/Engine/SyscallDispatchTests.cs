/*
 * Runs small built programs on a ProtoBasedEngine to check how script calls reach C# handlers.
 * Each test gives an engine a list of Responder objects and drives it with RunOperations; a call
 * visits the responders in list order, and the value left in SysCallResult goes back to the
 * script. Handlers write what they receive to Heard, which the tests compare as a trace. Wait and
 * FailLater hang on the responder's Answer, so a test decides when they end. xUnit makes a new
 * instance for each case, so host and responder start fresh.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.Util;
using Quillfern.Samples;
using Quillfern.Testing;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Reader.Tests.Engine;

public sealed class SyscallDispatchTests : IDisposable
{
    private const string UnknownError = "Error: An unknown error has occurred during script execution";

    private readonly Responder _responder = new();
    private readonly HeadlessHost _host = new(new TestFoundation(), new OperationsInstaller());

    private string? Dialog() => _host.RequestedPopup() is { } popup ? $"{popup.Title}: {popup.Body}" : null;

    private TesselScriptUtils Engines => _host.Get<TesselScriptUtils>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calls_that_do_not_wait_are_bound_answered_in_list_order_and_returned_inside_one_run()
    {
        var later = new Responder();
        // Registering a name again replaces the constructor's handler, so the second responder
        // only doubles what the first one left: 21 becomes 42, which Note then hears.
        later.RegisterSysCall("Bind", (SysCallResult result) => Task.FromResult(result.ReturnValue *= 2));
        var script = new ScriptBuilder()
            .Call("Note", Value.Ask("Bind", "Hello", 5, "mara", -3, "extra"))
            .Call("Note", Value.Ask("Unknown", 1));
        var engine = Build(script, _responder, later);
        engine.EngineSyscallManager.SetBeforeSysCallCallback(name => _responder.Heard.Add($"<{name}"));
        engine.EngineSyscallManager.SetAfterSysCallCallback(name => _responder.Heard.Add($"{name}>"));

        Assert.True(engine.RunOperations(100));

        // The callbacks surround all responders of a call together, not each one. Unknown has no
        // handler, yet it gets both callbacks and returns 0 instead of failing.
        Assert.Equal(
            "<Bind Hello,5,True,mara,-3,extra Bind> <Note 42 Note> <Unknown Unknown> <Note 0 Note>", string.Join(' ', _responder.Heard));
        Assert.Equal(0u, engine.EngineStateManager.StackSize);
        Assert.Throws<MissingMethodException>(() => later.RegisterSysCall("Bind", "NoSuchMethod"));
    }

    [Fact]
    public void Responders_of_one_call_share_its_metadata()
    {
        var result = new SysCallResult(_host.Console);
        result.SetMetadata("door", "open");
        result.SetMetadata("door", "shut");

        Assert.Equal(("shut", null), (result.GetMetadata("door"), result.GetMetadata("window")));
        Assert.Equal(["Couldn't find metadata key window"], _host.Console.Warnings);
    }

    [Fact]
    public void A_waiting_call_holds_the_machine_and_later_responders_until_it_is_answered()
    {
        var later = new Responder();
        later.RegisterSysCall("Wait", "Note");
        var engine = Build(new ScriptBuilder().Call("Note", Value.Ask("Wait", -1, 20)), _responder, later);

        Assert.False(engine.RunOperations(100));
        Assert.False(engine.RunOperations(100));
        // Arguments are kept as unsigned 32-bit values, so -1 reads as 4294967295.
        Assert.Equal([uint.MaxValue, 20], engine.EngineStateManager.SysCallArgs);
        Assert.Empty(later.Heard);

        // The answer lets the next responder run at once, but the script goes on only with the
        // next RunOperations, which is why the first responder has heard nothing yet.
        _responder.Answer.SetResult(7);

        Assert.Equal(["-1"], later.Heard);
        Assert.Empty(_responder.Heard);
        Assert.True(engine.RunOperations(100));
        Assert.Equal(["7"], _responder.Heard);
        Assert.Throws<ProgramExecutionException>(() => engine.ReturnFromActiveSysCall(0, false));
    }

    [Fact]
    public void An_answer_that_comes_after_a_reset_is_dropped()
    {
        var engine = Build(new ScriptBuilder().Call("Wait"), _responder);
        engine.RunOperations(100);
        engine.ResetState();

        // The handler still finishes, but its call is gone; a value pushed now would leave the
        // reset machine with a stack that is not empty.
        _responder.Answer.SetResult(7);

        Assert.Equal(0u, engine.EngineStateManager.StackSize);
    }

    /// <summary>
    /// Each row fails at another stage: in the handler, after an await, in binding (the one
    /// argument goes to text, so none is left for flag), in converting to an unsupported type, and
    /// in the callback before the handler. A null log text means that the console must show no
    /// errors.
    /// </summary>
    [Theory]
    [InlineData("Assert", "Script Execution Error!: The door is locked.", null)]
    [InlineData("FailLater", UnknownError, "The download broke.")]
    [InlineData("Bind", UnknownError, "Syscall Bind param flag : Stack doesn't contain all params")]
    [InlineData("Float", UnknownError, "Error, no registered TesselScript type conversion for System.Single")]
    [InlineData("FailToSave", UnknownError, "The disk is full.")]
    public void A_failed_call_shows_one_dialog_and_never_returns(string call, string dialog, string? logged)
    {
        var later = new Responder();
        // Would note the 1 if the failed call went on to the next responder, while the
        // constructor's Note would note the 2 if the script went on. An empty Heard rules out
        // both.
        later.RegisterSysCall(call, "Note");
        var engine = Build(new ScriptBuilder().Call(call, 1).Call("Note", 2), _responder, later);
        engine.EngineSyscallManager.SetBeforeSysCallCallback(name => _ = name == "FailToSave" ? throw new IOException(logged) : 0);

        engine.RunOperations(100);
        _responder.Answer.SetResult(0);
        _host.Advance(3);
        engine.RunOperations(100);

        Assert.Equal(dialog, Dialog());
        Assert.Equal(RunningState.Paused, engine.EngineStateManager.RunningState);
        Assert.Empty(later.Heard);
        Assert.True(logged is null ? _host.Console.Errors is [] : _host.Console.Errors[^1].Contains(logged));
    }

    [Fact]
    public void A_copy_runs_ahead_and_fails_without_touching_the_live_machine_or_the_reader()
    {
        var live = Build(new ScriptBuilder().Call("Note", Value.Ask("Wait", 1, 2)).Call("Assert"), _responder);
        live.RunOperations(100);
        var before = live.EngineStateManager.SerializedBytes;
        var lookAhead = new Responder();
        List<Exception> failures = [];

        var copy = ProtoBasedEngine.CloneProtoBasedEngine(live, newEngineSyscallManager: true, IScriptFailureSink.Of(failures.Add));
        // The copy has a call manager of its own, so it needs its own responders; its failures go
        // to the sink instead of a dialog.
        copy.EngineSyscallManager.SetSyscallResponders([lookAhead]);
        copy.GetOrAllocateString("mine");
        copy.ReturnFromActiveSysCall(7, advanceIp: false);
        copy.RunOperations(100);

        Assert.Equal(["7"], lookAhead.Heard);
        Assert.IsType<TesselScriptUtils.SyscallExecutionException>(Assert.Single(failures));
        Assert.Equal(RunningState.Paused, copy.EngineStateManager.RunningState);
        Assert.Null(Dialog());
        Assert.Equal(before, live.EngineStateManager.SerializedBytes);
        Assert.Empty(_host.Console.Errors);
    }

    [Fact]
    public void A_handler_can_branch_off_a_copy_and_stop_its_own_machine()
    {
        var engine = Build(new ScriptBuilder().Call("Note", Value.Ask("Branch", 1)), _responder);
        ProtoBasedEngine? branch = null;
        _responder.RegisterSysCall("Branch", () =>
        {
            // Keeping the manager lets the branch reach the same responders without setting them
            // again.
            branch = ProtoBasedEngine.CloneProtoBasedEngine(engine, newEngineSyscallManager: false);
            // Ends the run with the call unanswered: RunOperations reports true and Note is not
            // reached, so the 3 heard comes from the branch.
            engine.EngineStateManager.RunningState = RunningState.Done;
            return Task.CompletedTask;
        });

        Assert.True(engine.RunOperations(100));
        branch!.ReturnFromActiveSysCall(3, advanceIp: true);

        Assert.True(branch.RunOperations(100));
        Assert.Equal(["3"], _responder.Heard);
    }

    [Fact]
    public void A_chapter_is_built_from_its_file_or_its_bytes_and_becomes_the_current_one()
    {
        var first = new ChapterConfig
        {
            Metadata = new() { ChapterTitle = "The Harbour" },
            Script = new ScriptBuilder().Call("Note", 1).Call("Note", 2).Build().ToByteString(),
        };
        var path = Path.Combine(_host.Folders.Data, "chapter_01.protobin");
        File.WriteAllBytes(path, first.ToByteArray());
        var launch = new ChapterNavData { chapterProtobinPath = path, responders = [_responder] };
        byte[] saved = [];

        var engine = Engines.GetScriptEngineAndBindChapterConfig(launch, new ProgramState());
        // Keeps the state from before the latest call. The last one precedes the second Note, so
        // an engine built from it repeats that call: 1, 2, then 2 again.
        engine.EngineSyscallManager.SetBeforeSysCallCallback(_ => saved = engine.EngineStateManager.SerializedBytes);
        engine.RunOperations(100);
        Engines.GetScriptEngineAndBindChapterConfig(launch, ProgramState.Parser.ParseFrom(saved)).RunOperations(100);

        Assert.Equal(["1", "2", "2"], _responder.Heard);
        Assert.Equal(["Chapter Title: The Harbour"], _host.Console.Lines.Where(line => line.StartsWith("Chapter ")).Distinct());

        // Without its last byte the message does not parse, and the failure must leave the former
        // chapter current.
        Assert.Throws<InvalidProtocolBufferException>(
            () => Engines.GetScriptEngineAndBindChapterConfig(new ChapterNavData { bookToRead = first.ToByteArray()[..^1], responders = [_responder] }));
        Assert.Equal(first, _host.Get<IUtils>().GetChapterConfig());

        // Zero bytes are a valid protobuf message with nothing set, so the empty chapter replaces
        // the former one instead of failing.
        Assert.False(Engines.GetScriptEngineAndBindChapterConfig(new ChapterNavData { bookToRead = [], responders = [_responder] }).RunOperations(100));
        Assert.Equal(new ChapterConfig(), _host.Get<IUtils>().GetChapterConfig());
    }

    private ProtoBasedEngine Build(ScriptBuilder script, params SyscallResponder[] responders) =>
        (ProtoBasedEngine)Engines.GetScriptEngine("no such file", isChapterProtobin: false, responders, script.Build().ToByteArray());

    /// <summary>
    /// Reflection on a derived type does not list private methods of its base, so finding Note from
    /// a Responder takes a search along the base types.
    /// </summary>
    private abstract class NoteTaker : SyscallResponder
    {
        public List<string> Heard { get; } = [];

        // Private and inherited, and still found by its name.
        private Task Note(int value)
        {
            Heard.Add($"{value}");
            return Task.CompletedTask;
        }
    }

    private sealed class Responder : NoteTaker
    {
        public Responder()
        {
            RegisterSysCalls(("Note", "Note"), ("Assert", nameof(FailAssertion)));
            // The float handler is accepted here although its parameter has no conversion; that
            // shows only when Float is called.
            RegisterSysCalls(("Bind", Bind), ("Wait", Wait), ("FailLater", FailLater), ("Float", (float amount) => Task.CompletedTask));
        }

        /// <summary>
        /// Made without RunContinuationsAsynchronously, so waiting handlers can go on inside
        /// SetResult; tests check their effects right after it.
        /// </summary>
        public TaskCompletionSource<int> Answer { get; } = new();

        private static Task FailAssertion()
        {
            TesselScriptUtils.ScriptAssert(false, "The door is locked.");
            return Task.CompletedTask;
        }

        /// <summary>
        /// Script arguments are bound by position, but numParams, engine and result use none of
        /// them up. With "Hello", 5, "mara", -3, "extra", numParams is the count 5, flag is the
        /// second argument as true, who has the id "mara" and number is -3. The unbound "extra", at
        /// index 4, is read from the stack by hand.
        /// </summary>
        private Task Bind(string text, int numParams, bool flag, IScriptEngine engine, CharacterInfo who, SysCallResult result, int number)
        {
            Heard.Add($"{text},{numParams},{flag},{who.Id},{number},{engine.GetString(engine.GetStackArg(4, numParams))}");
            result.ReturnValue = 21;
            return Task.CompletedTask;
        }

        private async Task Wait(SysCallResult result) => result.ReturnValue = await Answer.Task;

        private async Task FailLater()
        {
            await Answer.Task;
            throw new IOException("The download broke.");
        }
    }
}
