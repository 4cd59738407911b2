/*
 * Wraps the script engine for tests, with its log and its calls recorded. A program comes from a
 * ScriptBuilder or from Assemble, and the constructor wires state, program, call manager and
 * operations together. A test then runs the engine and reads Notes, LiveStack or the console. The
 * machine is itself the responder, so a "Note" call in a script ends up in its own Note method.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Engine;

/// <summary>A bare engine with its log. "Note" records its argument and returns three times as much.</summary>
internal sealed class Machine : SyscallResponder
{
    public Machine(ScriptBuilder script)
        : this(script.Build())
    {
    }

    public Machine(Program program, byte[]? savedState = null)
    {
        var logger = new VerboseLogger(Console);
        // No saved state means zero bytes, which protobuf parses as a message with every field
        // unset.
        var state = new ProtoStateManager(logger, ProgramState.Parser.ParseFrom(savedState ?? []));
        // Through its bytes, as a chapter file brings it, so that codes without a name are read as they are.
        var parsed = Program.Parser.ParseFrom(program.ToByteArray());
        Engine = new ProtoBasedEngine(state, new ProtoProgram(parsed), new SyscallManager(Console) { SyscallResponders = [this] }, logger);
        // Has to come before any run: an engine without its operations throws
        // InvalidOperationException from RunOperations.
        Engine.InjectInit(new OperationsFactory());
        RegisterSysCall("Note", Note);
    }

    public RecordingConsole Console { get; } = new();

    public ProtoBasedEngine Engine { get; }

    public IStateManager State => Engine.EngineStateManager;

    public List<int> Notes { get; } = [];

    /// <summary>
    /// The cells below the stack pointer, bottom first. Popped cells stay in the state's storage
    /// and are left out here.
    /// </summary>
    public int[] LiveStack => [.. Enumerable.Range(0, (int)State.StackSize).Select(State.GetStackValue)];

    /// <summary>A program from operations written as "PushC 7, Pop, SysCall 0 1". Its only call is "Note".</summary>
    public static Program Assemble(string listing) => new()
    {
        SyscallStrings = { "Note" },
        Operations =
        {
            listing.Split(", ").Select(line => line.Split(' ')).Select(words => new ProgramOperation
            {
                Code = Enum.Parse<OpCode>(words[0]),
                Arg1 = int.Parse(words.ElementAtOrDefault(1) ?? "0"),
                Arg2 = int.Parse(words.ElementAtOrDefault(2) ?? "0"),
            }),
        },
    };

    /// <summary>
    /// Fails with the logged errors unless the program reaches Exit within a million operations; a
    /// pause or running off the end fails too.
    /// </summary>
    public Machine RunToEnd()
    {
        Assert.True(Engine.RunOperations(1_000_000), string.Join('\n', Console.Errors));
        return this;
    }

    private Task Note(int value, SysCallResult result)
    {
        Notes.Add(value);
        result.ReturnValue = value * 3;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Passes every level on to the console, debug lines included, because tests compare lines such
    /// as "INTERPRETER DONE" and "Deref" word for word.
    /// </summary>
    private sealed class VerboseLogger(RecordingConsole console) : OstrelLogger(console)
    {
        public override void Error(string message) => EngineConsole.Error(message);

        public override void Warn(string message) => EngineConsole.Warning(message);

        public override void Info(string message) => EngineConsole.Info(message);

        public override void Debug(string message) => EngineConsole.Info(message);
    }
}
