using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Reads the trailing arguments that a system call may or may not have, and hands texts back to the script.</summary>
internal static class ScriptArguments
{
    public static int? OptionalInt(this IScriptEngine engine, int index, int numParams) =>
        index < numParams ? engine.GetStackArg(index, numParams) : null;

    public static string? OptionalString(this IScriptEngine engine, int index, int numParams) =>
        engine.OptionalInt(index, numParams) is { } address ? engine.GetString(address) : null;

    public static string OptionalEmotion(this IScriptEngine engine, int index, int numParams) =>
        engine.OptionalString(index, numParams) ?? nameof(CharacterPortrait.Emotion.NEUTRAL);

    /// <summary>The raw values of every argument but the first.</summary>
    public static List<int> FurtherArguments(this IScriptEngine engine, int numParams) =>
        [.. Enumerable.Range(1, Math.Max(0, numParams - 1)).Select(index => engine.GetStackArg(index, numParams))];

    /// <summary>Puts a text into the heap string of that alias, or into a new one without an alias, and answers its address.</summary>
    public static int StoreString(this IScriptEngine engine, string? alias, string text)
    {
        var address = engine.GetOrAllocateString(alias);
        engine.SetString(address, text);
        return address;
    }
}
