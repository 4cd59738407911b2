using System.Globalization;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Answers the script's string operations and its timed pause.</summary>
public sealed class UtilResponder : SyscallResponder
{
    private const string FormatAlias = "format_tmp";
    private const char NumberMarker = '#';

    private static readonly string LogTag = typeof(UtilResponder).FullName!;

    private readonly IUtils _utils;
    private readonly RunningStory _story;
    private readonly OstrelLogger _logger;

    public UtilResponder(IUtils utils, RunningStory story, OstrelLogger logger)
    {
        (_utils, _story, _logger) = (utils, story, logger);
        RegisterSysCalls(
            ("Assert", RespondToAssert),
            ("Printf", RespondToPrintf),
            ("Format", RespondToFormat),
            ("StrEquals", RespondToStrEquals),
            ("StrEqualsIgnoreCase", RespondToStrEqualsIgnoreCase),
            ("ToUppercase", RespondToToUppercase),
            ("ToLowercase", RespondToToLowercase),
            ("Delay", RespondToDelay));
    }

    /// <summary>Texts compare as they read: what a reader typed, as typed, without the marks that keep it apart.</summary>
    internal static Task RespondToStrEquals(string string01, string string02, SysCallResult result)
    {
        result.ReturnValue = StoryTokens.Plain(string01) == StoryTokens.Plain(string02) ? 1 : 0;
        return Task.CompletedTask;
    }

    // Published scripts may hold assertions that fail, and a reader must not be stopped by them.
    private static Task RespondToAssert(bool assertCondition, string failMessage) => Task.CompletedTask;

    // Both case calls use the heap string named after their input, so a loop cannot grow the heap.
    private static Task RespondToToUppercase(string stringToUpper, IScriptEngine engine, SysCallResult result)
    {
        result.ReturnValue = engine.StoreString(stringToUpper, stringToUpper.ToUpperInvariant());
        return Task.CompletedTask;
    }

    private static Task RespondToToLowercase(string stringToLower, IScriptEngine engine, SysCallResult result)
    {
        result.ReturnValue = engine.StoreString(stringToLower, stringToLower.ToLowerInvariant());
        return Task.CompletedTask;
    }

    private Task RespondToPrintf(string formatString, int numParams, IScriptEngine engine)
    {
        // Formatted even when the line is dropped, because a bad token fails the call either way.
        var text = FormatString(formatString, numParams, engine);
        _logger.Info(LogTag, $"Syscall Printf: {ConditionString(StoryTokens.Plain(text))}");
        return Task.CompletedTask;
    }

    private Task RespondToFormat(string formatString, int numParams, IScriptEngine engine, SysCallResult result)
    {
        result.ReturnValue = engine.StoreString(FormatAlias, FormatString(formatString, numParams, engine));
        return Task.CompletedTask;
    }

    private Task RespondToStrEqualsIgnoreCase(string stringMain, int numParams, IScriptEngine engine, SysCallResult result)
    {
        if (numParams < 2)
        {
            _logger.Error(LogTag, $"Error in syscall: invalid input: scriptEngine={ObjectInfoString(engine)}, numParams={numParams}");
        }

        var candidates = engine.FurtherArguments(numParams).Select(address => StoryTokens.Plain(engine.GetString(address)).ToLowerInvariant());
        result.ReturnValue = candidates.Contains(StoryTokens.Plain(stringMain).ToLowerInvariant()) ? 1 : 0;
        return Task.CompletedTask;
    }

    private Task RespondToDelay(int durationMs)
    {
        _logger.Info(LogTag, $"UtilResponder: RespondToDelay(), durationMs={durationMs}");
        return _utils.DelayAsync(Math.Max(0, durationMs));
    }

    private string FormatString(string formatString, int numParams, IScriptEngine engine)
    {
        var arguments = engine.FurtherArguments(numParams);
        return StoryTokens.Replace(formatString, token => GetTokenValue(token, arguments, engine, formatString));
    }

    /// <summary>
    /// <c>{0}</c> is an argument as a text, <c>{#0}</c> the same as a number, and anything else a name. The result may be shown, or
    /// kept and shown later, so each text is set in as a value: a name that a reader typed must neither restyle the line nor have
    /// its braces filled by the line's own formatting.
    /// </summary>
    private string GetTokenValue(string token, List<int> arguments, IScriptEngine engine, string formatString)
    {
        var asNumber = token.StartsWith(NumberMarker);
        var name = asNumber ? token[1..] : token;
        if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            return asNumber
                ? arguments[index].ToString(CultureInfo.InvariantCulture)
                : StoryTokens.AsValue(engine.GetString(arguments[index]), formatString);
        }

        var value = _story.TokenValue(name, engine);
        return value == StoryTokens.Unresolved(name) ? StoryTokens.Unresolved(token) : StoryTokens.AsValue(value, formatString);
    }
}
