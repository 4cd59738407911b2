/*
 * Gives the engine an operation that touches no machine state, so running it only lets the
 * instruction pointer step on.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations;

/// <summary>Does nothing.</summary>
public sealed class OperationNoop(IStateManager state, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
    : OperationBase(state, engine, program, logger)
{
    public override OpCode OpCode => OpCode.Noop;

    public override bool Run(int arg1, int arg2) => false;
}
