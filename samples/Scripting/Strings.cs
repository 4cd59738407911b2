namespace Quillfern.Samples;

/// <summary>What a script can work out about texts while it runs.</summary>
public static class Strings
{
    /// <summary>Fills in "{0}" with a text argument and "{#0}" with a number. The result lasts until the next one is made.</summary>
    public static Value Format(string pattern, params Value[] arguments) => Value.Ask("Format", [pattern, .. arguments]);

    public static Value Same(Value first, Value second) => Value.Ask("StrEquals", first, second);

    /// <summary>Whether the text is one of the candidates, whatever its letter case.</summary>
    public static Value IsAnyOf(Value text, params Value[] candidates) => Value.Ask("StrEqualsIgnoreCase", [text, .. candidates]);

    public static Value Upper(Value text) => Value.Ask("ToUppercase", text);

    public static Value Lower(Value text) => Value.Ask("ToLowercase", text);

    /// <summary>Waits for the reader to type a text, optionally beside a character.</summary>
    public static Value Typed(string prompt, string suggestion = "", Role? beside = null) => beside is null
        ? Value.Ask("KeyboardEntry", prompt, suggestion)
        : Value.Ask("KeyboardEntryEx", prompt, suggestion, beside.Id, beside.Emotion.ScriptName);
}
