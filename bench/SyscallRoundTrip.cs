/*
 * Times a script's system calls by replaying one prepared program, while a callback set in the
 * constructor serializes the engine's state before a call and leaves the bytes in _snapshot, which
 * ends up holding those of the last call.
 */
using BenchmarkDotNet.Attributes;
using Quillfern.Runtime.TesselScript;
using Quillfern.Samples;

namespace Quillfern.Benchmarks;

/// <summary>A system call that does not wait, through a chapter's ten responders and with its state snapshot. It may cost 10 µs.</summary>
public class SyscallRoundTrip
{
    private const int Calls = 1000;

    private readonly IScriptEngine _engine;
    private byte[] _snapshot = [];

    public SyscallRoundTrip()
    {
        var program = new ScriptBuilder().Repeat(Calls, (s, i) => s.Call("Call9", "trust", i)).Build();
        _engine = Machines.Create(program, [.. Enumerable.Range(0, 10).Select(number => new Responder($"Call{number}"))]);
        _engine.EngineSyscallManager.SetBeforeSysCallCallback(_ => _snapshot = _engine.EngineStateManager.SerializedBytes);
    }

    /// <summary>
    /// An invocation makes 1000 calls, so a run of 5 ms is reported as 5 µs for one call.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public byte[] CallWithSnapshot()
    {
        _engine.RunFromStart();
        return _snapshot;
    }

    private sealed class Responder : SyscallResponder
    {
        public Responder(string call) => RegisterSysCall(call, Respond);

        private static Task Respond(string name, int value, SysCallResult result)
        {
            result.ReturnValue = name.Length + value;
            return Task.CompletedTask;
        }
    }
}
