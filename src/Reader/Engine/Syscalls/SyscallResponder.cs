using System.Reflection;

namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// The base of everything that answers system calls. A responder registers its handlers in its constructor, and calls with other names
/// pass it by.
/// </summary>
/// <remarks>
/// A handler returns a task. Its parameters are filled by what they are: an <see cref="IScriptEngine"/>, the call's
/// <see cref="SysCallResult"/>, the argument count for one named <c>numParams</c>, and otherwise the script's next argument as an int,
/// bool, string or <c>CharacterInfo</c>. Arguments beyond those are the handler's to read with <see cref="IScriptEngine.GetStackArg"/>.
/// </remarks>
public abstract class SyscallResponder
{
    private readonly Dictionary<string, SyscallHandler> _handlers = [];

    /// <summary>Registers a method of this class or of a base class, public or not.</summary>
    public void RegisterSysCall(string syscallName, string methodName) => _handlers[syscallName] = new(this, FindMethod(methodName));

    public void RegisterSysCall(string syscallName, Delegate method) => _handlers[syscallName] = new(method.Target, method.Method);

    public void RegisterSysCalls(params ReadOnlySpan<(string SyscallName, Delegate Method)> handlers)
    {
        foreach (var (syscallName, method) in handlers)
        {
            RegisterSysCall(syscallName, method);
        }
    }

    public void RegisterSysCalls(params ReadOnlySpan<(string SyscallName, string MethodName)> handlers)
    {
        foreach (var (syscallName, methodName) in handlers)
        {
            RegisterSysCall(syscallName, methodName);
        }
    }

    /// <summary>The calls that this responder answers, in the order they were registered.</summary>
    public IEnumerable<SyscallSignature> SysCalls => _handlers.Select(entry => entry.Value.SignatureAs(entry.Key));

    public Task RespondToSyscall(IScriptEngine scriptEngine, string syscallName, int numParams, SysCallResult retVal) =>
        _handlers.TryGetValue(syscallName, out var handler)
            ? handler.Invoke(scriptEngine, syscallName, numParams, retVal)
            : Task.CompletedTask;

    private MethodInfo FindMethod(string methodName)
    {
        // Reflection hides a base class's private methods, so each class is asked for its own.
        const BindingFlags Declared =
            BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetMember(methodName, MemberTypes.Method, Declared) is [MethodInfo method, ..])
            {
                return method;
            }
        }

        throw new MissingMethodException(GetType().FullName, methodName);
    }
}
