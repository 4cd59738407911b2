/*
 * Makes a proxy that turns each call on an interface into one line of text, hands that to an
 * action and returns a chosen answer. The delegates are set after creation, because DispatchProxy
 * builds the object through a parameterless constructor.
 */
using System.Globalization;
using System.Reflection;
using Quillfern.Platform.Rendering;

namespace Quillfern.Reader.Tests.Responders;

/// <summary>Stands in for a service that a responder only gives orders to, and writes each order down.</summary>
public class CallRecorder : DispatchProxy
{
    private Action<string> _record = _ => { };
    private Func<MethodInfo, object?> _answer = _ => null;

    public static T Of<T>(Action<string> record, Func<MethodInfo, object?>? answer = null)
        where T : class
    {
        var proxy = Create<T, CallRecorder>();
        var recorder = (CallRecorder)(object)proxy;
        (recorder._record, recorder._answer) = (record, answer ?? recorder._answer);
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        _record($"{targetMethod!.Name}({string.Join(", ", args!.Select(Describe))})");
        // Without an answer, a method returning plain Task gets a finished one, so awaiting it
        // works; a Task with a result needs its own answer.
        return _answer(targetMethod) ?? (targetMethod.ReturnType == typeof(Task) ? Task.CompletedTask : null);
    }

    /// <summary>
    /// Doubles lose their fraction, so 2.4 is written as "2".
    /// </summary>
    private static string? Describe(object? argument) => argument switch
    {
        null => "none",
        Texture texture => texture.Name,
        Color color => color.ToHexRgb(),
        double seconds => seconds.ToString("F0", CultureInfo.InvariantCulture),
        _ => Convert.ToString(argument, CultureInfo.InvariantCulture)!.Replace("{base_url}/", ""),
    };
}
