using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.TesselScript.Operations;

/// <summary>Makes the operation table of one engine.</summary>
public interface IOperationsFactory
{
    /// <summary>New operations bound to this machine, indexed by opcode; a number that names no opcode has none.</summary>
    OperationBase?[] CreateOperations(IStateManager stateManager, IScriptEngine? engine, IProgram? program, OstrelLogger logger);
}
