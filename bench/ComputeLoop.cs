/*
 * Sums i * 3 % 7 over the rounds in one script and times it twice, on the engine and on a plain
 * switch that serves as the baseline. The constructor builds the script, prepares both forms and
 * runs each once, so a disagreement throws before anything is timed. Both runs return stack slot
 * 0, where the sum is left.
 */
using BenchmarkDotNet.Attributes;
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.TesselScript;
using Quillfern.Samples;

namespace Quillfern.Benchmarks;

/// <summary>
/// One round of an arithmetic loop on the engine, against a bare switch over the same code. The engine may cost five times as much, and
/// must allocate nothing.
/// </summary>
public class ComputeLoop
{
    private const int Rounds = 10_000;

    private readonly IScriptEngine _engine;
    private readonly int[] _code;
    private readonly int[] _stack = new int[1024];

    public ComputeLoop()
    {
        var program = new ScriptBuilder().Local(out var sum).Repeat(Rounds, (s, i) => s.Set(sum, sum + (i * 3 % 7))).Build();
        _engine = Machines.Create(program);
        // Flattened to pairs, code then first argument: operation 3 lies at 6 and 7.
        _code = [.. program.Operations.SelectMany(operation => new[] { (int)operation.Code, operation.Arg1 })];
        if (Engine() != BareSwitch())
        {
            throw new InvalidOperationException("The two machines disagree.");
        }
    }

    [Benchmark(OperationsPerInvoke = Rounds)]
    public int Engine()
    {
        _engine.RunFromStart();
        return _engine.EngineStateManager.GetStackValue(0);
    }

    [Benchmark(OperationsPerInvoke = Rounds, Baseline = true)]
    public int BareSwitch()
    {
        var (code, stack) = (_code, _stack);
        // sp is the next free slot, so the top value is at sp - 1.
        for (int ip = 0, sp = 0; ; ip++)
        {
            var arg = code[(2 * ip) + 1];
            switch ((OpCode)code[2 * ip])
            {
                case OpCode.AddSp: sp += arg; break;
                case OpCode.PushC or OpCode.PushLocalVar: stack[sp++] = arg; break;
                case OpCode.PushC0: stack[sp++] = 0; break;
                case OpCode.LocalVarDerefPush: stack[sp++] = stack[arg]; break;
                case OpCode.Pop: sp--; break;
                case OpCode.Inc: stack[stack[sp - 1]]++; break;
                // The address lies under the value. With 0 below 5, slot 0 becomes 5, and 5 also
                // replaces the address as the result.
                case OpCode.SetMemS: sp--; stack[sp - 1] = stack[stack[sp - 1]] = stack[sp]; break;
                case OpCode.AddStack: sp--; stack[sp - 1] += stack[sp]; break;
                case OpCode.MltStack: sp--; stack[sp - 1] *= stack[sp]; break;
                case OpCode.ModStack: sp--; stack[sp - 1] %= stack[sp]; break;
                case OpCode.Lt: sp--; stack[sp - 1] = stack[sp - 1] < stack[sp] ? 1 : 0; break;
                // The test value is popped on either path. The target is less one because the
                // loop's ip++ still follows: for 12, ip becomes 11, then 12.
                case OpCode.SbeqZero: ip = stack[--sp] == 0 ? arg - 1 : ip; break;
                case OpCode.JumpAbs: ip = arg - 1; break;
                case OpCode.Exit: return stack[0];
                default: throw new NotSupportedException("The loop uses an operation that the bare switch lacks.");
            }
        }
    }
}
