/*
 * Builds engines for the benchmarks and runs them from the first operation as often as asked.
 * Create wires a program, its syscall responders and a console that throws into one engine;
 * RunFromStart then rewinds that engine and runs it. A run that does not finish throws, so it
 * cannot pass for a measurement.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;

namespace Quillfern.Benchmarks;

/// <summary>Engines as the app builds them, which can be run again without the allocation of a reset.</summary>
internal static class Machines
{
    public static IScriptEngine Create(Program program, params SyscallResponder[] responders)
    {
        var console = new StrictConsole();
        var syscalls = new SyscallManager(console) { SyscallResponders = responders };
        var engine = ProtoBasedEngine.CreateProtoBasedEngine(new ProtoProgram(program), syscalls, new ProdConsoleLogger(console));
        engine.InjectInit(new OperationsFactory());
        return engine;
    }

    public static void RunFromStart(this IScriptEngine engine)
    {
        var state = engine.EngineStateManager;
        // Only the two pointers and the running state are set here; no stack slot is cleared, so a
        // script must not count on finding zeros.
        state.InstructionPointer = state.StackPointer = 0;
        state.RunningState = ProgramState.Types.RunningState.Running;
        if (!engine.RunOperations(int.MaxValue))
        {
            throw new InvalidOperationException("The script did not reach its end.");
        }
    }

    /// <summary>A run that logs a fault measures the wrong thing.</summary>
    private sealed class StrictConsole : IEngineConsole
    {
        public void Info(string message)
        {
        }

        /// <summary>
        /// Warnings throw just as errors do; only Info is dropped.
        /// </summary>
        public void Warning(string message) => Error(message);

        public void Error(string message) => throw new InvalidOperationException(message);

        public void Exception(Exception exception) => Error(exception.ToString());
    }
}
