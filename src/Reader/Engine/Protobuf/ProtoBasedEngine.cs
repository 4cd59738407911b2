using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Operations.SystemFlow;
using static System.FormattableString;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.TesselScript.Protobuf;

/// <summary>The stack machine: it runs one program against one state, through a table of operations indexed by opcode.</summary>
public sealed class ProtoBasedEngine : IScriptEngine
{
    public const string LogTag = "Quillfern.Runtime.TesselScript.Protobuf.ProtoBasedEngine";

    private const string Separator = "----------------------------------------";

    private readonly IProgram _program;
    private readonly SyscallManager? _syscallManager;
    private readonly OstrelLogger? _logger;
    private readonly Dictionary<Type, Func<int, object>> _conversions = [];
    private IOperationsFactory? _operationsFactory;
    private OperationBase?[] _operations = [];

    /// <summary>The machine is running afterwards whatever the state held, so a saved one repeats the call it was saved at.</summary>
    public ProtoBasedEngine(IStateManager stateManager, IProgram program, SyscallManager? syscallManager, OstrelLogger? logger)
    {
        EngineStateManager = stateManager ?? throw new ArgumentNullException(nameof(stateManager));
        _program = program ?? throw new ArgumentNullException(nameof(program), "Program must be provided");
        _syscallManager = syscallManager;
        _logger = logger;
        stateManager.RunningState = RunningState.Running;

        RegisterTypeConversionFunc(typeof(string), GetString);
        RegisterTypeConversionFunc(typeof(bool), value => value != 0);
        RegisterTypeConversionFunc(typeof(CharacterInfo), address => new CharacterInfo { Id = GetString(address) });
    }

    public SyscallManager EngineSyscallManager =>
        _syscallManager ?? throw new InvalidOperationException("The engine has no syscall manager");

    public IStateManager EngineStateManager { get; }

    /// <summary>An engine over a fresh state. It needs <see cref="InjectInit"/> before it can run.</summary>
    public static ProtoBasedEngine CreateProtoBasedEngine(IProgram program, SyscallManager? syscallManager, OstrelLogger logger) =>
        new(new ProtoStateManager(logger), program, syscallManager, logger);

    /// <summary>A running copy of <paramref name="engine"/>, with its pending call still pending.</summary>
    /// <param name="engine">The engine to copy.</param>
    /// <param name="newEngineSyscallManager">
    /// True gives the copy a manager of its own, which has no responders or callbacks and never shows a failure to the reader.
    /// </param>
    /// <param name="copyFailures">Where a copy with a manager of its own reports a failed call; with none it keeps it to itself.</param>
    public static ProtoBasedEngine CloneProtoBasedEngine(
        ProtoBasedEngine engine, bool newEngineSyscallManager, IScriptFailureSink? copyFailures = null)
    {
        var manager = newEngineSyscallManager ? engine._syscallManager?.CreateQuietManager(copyFailures) : engine._syscallManager;
        var clone = new ProtoBasedEngine(engine.EngineStateManager.Clone(), engine._program, manager, engine._logger);
        if (engine._operationsFactory is { } factory)
        {
            clone.InjectInit(factory);
        }

        return clone;
    }

    /// <summary>Builds the operation table. Call it once, before the first run.</summary>
    public void InjectInit(IOperationsFactory operationsFactory)
    {
        _operationsFactory = operationsFactory;

        // The operations themselves refuse a missing logger.
        _operations = operationsFactory.CreateOperations(EngineStateManager, this, _program, _logger!);
    }

    public bool IsExecuting() => EngineStateManager.RunningState is RunningState.Running or RunningState.Paused;

    public void ResetState()
    {
        EngineStateManager.Reset();
        EngineStateManager.RunningState = RunningState.Running;
    }

    public bool RunOperations(int maxOperations)
    {
        if (_operationsFactory is null)
        {
            throw new InvalidOperationException($"{nameof(InjectInit)} must be called before the engine runs");
        }

        _logger?.Debug(LogTag, $"START INTERPRETER RUN: maxOperations={maxOperations}");
        try
        {
            LogOutcome(Execute(maxOperations), maxOperations);
        }
        catch (Exception error)
        {
            // An operation may be half done, so the machine must neither go on nor be saved again.
            EngineStateManager.RunningState = RunningState.Invalid;

            // A look-ahead's copy leaves the report to its look-ahead, and to the live machine when the reader gets there.
            if (_syscallManager is not { IsQuiet: true })
            {
                _logger?.Error(LogTag, error.Message);
                _logger?.Warn(LogTag, error.StackTrace ?? "");
            }

            throw;
        }

        return EngineStateManager.RunningState == RunningState.Done;
    }

    public void ReturnFromActiveSysCall(int returnValue, bool advanceIp)
    {
        if (EngineStateManager.SysCallIndex is null)
        {
            throw new ProgramExecutionException("There is no active syscall");
        }

        if (_operations.ElementAtOrDefault((int)OpCode.SysCall) is not OperationSysCall sysCall)
        {
            throw new ProgramExecutionException("Syscall operation is not in operations");
        }

        sysCall.ReturnFromSysCall(returnValue);
        if (advanceIp)
        {
            EngineStateManager.InstructionPointer++;
        }
    }

    public int GetStackArg(int index, int numParam) =>
        EngineStateManager.GetStackValue((int)EngineStateManager.StackPointer - numParam + index);

    public object ConvertSyscallParam(int paramValue, Type targetType)
    {
        if (targetType == typeof(int))
        {
            return paramValue;
        }

        return _conversions.TryGetValue(targetType, out var convert)
            ? convert(paramValue)
            : throw new ProgramExecutionException($"Error, no registered TesselScript type conversion for {targetType.FullName}");
    }

    public void RegisterTypeConversionFunc(Type type, Func<int, object> conversion) => _conversions[type] = conversion;

    public int Dereference(int address)
    {
        var value = EngineStateManager.GetStackValue(address);
        _logger?.Debug(LogTag, $"Deref @({address}) = ({value})");
        return value;
    }

    public void SetValueAtAddress(int address, int value) => EngineStateManager.SetStackValue(address, value);

    public int GetNumStrings() => _program.GetStringsTableSize() + EngineStateManager.Heap.Count;

    public string GetString(int stringAddress)
    {
        if (stringAddress < 0 || stringAddress >= GetNumStrings())
        {
            return "";
        }

        var heapIndex = stringAddress - _program.GetStringsTableSize();
        return heapIndex < 0 ? _program.GetStringLiteral(stringAddress) : EngineStateManager.Heap[heapIndex];
    }

    public void SetString(int stringAddress, string value)
    {
        var constants = _program.GetStringsTableSize();
        if (stringAddress >= constants)
        {
            EngineStateManager.Heap[stringAddress - constants] = value;
        }
    }

    public int AllocateString()
    {
        EngineStateManager.Heap.Add("");
        return GetNumStrings() - 1;
    }

    public int GetOrAllocateString(string? alias) => string.IsNullOrEmpty(alias)
        ? AllocateString()
        : _program.GetStringsTableSize() + (int)EngineStateManager.GetHeapAddressFromAliasAndCreateIfMissing(alias);

    public void Dump()
    {
        var state = EngineStateManager;
        var cells = Enumerable.Range(0, (int)state.StackPointer).Select(index =>
            Invariant($"{index}) {state.GetStackValue(index)}{(index == state.BasePointer ? " <-- BP" : "")}"));
        string[] lines =
        [
            Separator, $"IP: {state.InstructionPointer}", $"BP: {state.BasePointer}", $"SP: {state.StackPointer}",
            Separator, "Stack", Separator, .. cells, Separator,
        ];
        foreach (var line in lines)
        {
            _logger?.Debug(LogTag, line);
        }
    }

    /// <summary>The hot loop. Returns the number of operations executed.</summary>
    private int Execute(int maxOperations)
    {
        // The operations need this very class too, so the loop can do without the calls through the interface.
        var (state, operations) = ((ProtoStateManager)EngineStateManager, _operations);
        var instructions = _program.Instructions;
        var ip = state.InstructionPointer;
        var count = 0;
        for (; count < maxOperations && state.RunningState == RunningState.Running && ip < (uint)instructions.Length; count++)
        {
            var (code, arg1, arg2) = instructions[(int)ip];
            if ((uint)code >= (uint)operations.Length || operations[code] is not { } operation)
            {
                throw NoOperationFor(code);
            }

            operation.Run(arg1, arg2);
            ip = ++state.InstructionPointer;
        }

        return count;
    }

    private ProgramExecutionException NoOperationFor(int code) => (uint)code >= _operations.Length
        ? new("OPCODE OUT OF RANGE: opCodeIndex={0}, numOperations={1}", code, _operations.Length)
        : new("NO OPERATION FOR OPCODE: opCodeIndex={0}", code);

    private void LogOutcome(int count, int maxOperations)
    {
        switch (EngineStateManager.RunningState)
        {
            case RunningState.Done:
                _logger?.Debug(LogTag, $"INTERPRETER DONE: cnt {count}");
                break;
            case RunningState.Paused:
                _logger?.Debug(LogTag, $"INTERPRETER PAUSED: cnt {count}");
                break;
            case RunningState.Running when EngineStateManager.InstructionPointer < _program.GetNumOps():
                _logger?.Error(
                    LogTag,
                    $"EXITING PREMATURELY: cnt {count + 1}: max operations reached, maxOperations={maxOperations}, possible infinite loop");
                break;
        }
    }
}
