using System.Reflection;

namespace Quillfern.Runtime.TesselScript;

/// <summary>One handler of a responder, with the source of each of its parameters worked out once.</summary>
internal sealed class SyscallHandler
{
    private readonly object? _target;
    private readonly MethodInfo _method;
    private readonly (Source Source, ParameterInfo Info)[] _parameters;

    public SyscallHandler(object? target, MethodInfo method)
    {
        if (!method.ReturnType.IsAssignableTo(typeof(Task)))
        {
            throw new ArgumentException($"The syscall handler {method.Name} must return a task", nameof(method));
        }

        _target = target;
        _method = method;
        _parameters = Array.ConvertAll(method.GetParameters(), parameter => (SourceOf(parameter), parameter));
    }

    /// <summary>What the handler takes from the script: the arguments it is given, and whether it reads further ones itself.</summary>
    public SyscallSignature SignatureAs(string syscallName) => new(
        syscallName,
        [.. _parameters.Where(parameter => parameter.Source is Source.NextArgument).Select(parameter => parameter.Info)],
        _parameters.Any(parameter => parameter.Source is Source.ArgumentCount));

    private enum Source
    {
        Engine,
        Result,
        ArgumentCount,
        NextArgument,
    }

    public async Task Invoke(IScriptEngine engine, string syscallName, int numParams, SysCallResult result)
    {
        var arguments = new object[_parameters.Length];
        var next = 0;
        for (var index = 0; index < arguments.Length; index++)
        {
            var (source, parameter) = _parameters[index];
            arguments[index] = source switch
            {
                Source.Engine => engine,
                Source.Result => result,
                Source.ArgumentCount => numParams,
                _ when next < numParams => engine.ConvertSyscallParam(engine.GetStackArg(next++, numParams), parameter.ParameterType),
                _ => throw new ProgramExecutionException(
                    $"Syscall {syscallName} param {parameter.Name} : Stack doesn't contain all params"),
            };
        }

        // The exception's own type decides which dialog the reader sees, so reflection must not wrap it.
        await (Task)_method.Invoke(_target, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null)!;
    }

    private static Source SourceOf(ParameterInfo parameter) => parameter switch
    {
        _ when parameter.ParameterType == typeof(IScriptEngine) => Source.Engine,
        _ when parameter.ParameterType == typeof(SysCallResult) => Source.Result,
        { Name: "numParams" } => Source.ArgumentCount,
        _ => Source.NextArgument,
    };
}
