using System.Text.RegularExpressions;

namespace Quillfern.Desktop.Shelf;

/// <summary>A call of one of the page's functions, read from the script that the reader asks the web view to run.</summary>
public sealed partial record ScriptCall(string Function, IReadOnlyList<string> Arguments)
{
    /// <summary>An argument as text. One that is null or missing is empty.</summary>
    public string this[int index] => Arguments.ElementAtOrDefault(index) ?? "";

    /// <returns>Null for any other script than one call whose arguments are all literals.</returns>
    public static ScriptCall? Parse(string script) => Call().Match(script) is { Success: true, Groups: var parts }
        ? new ScriptCall(parts["function"].Value, [.. parts["argument"].Captures.Select(literal => ValueOf(literal.Value))])
        : null;

    private static string ValueOf(string literal) => literal switch
    {
        "null" => "",
        ['\'', .. var text, '\''] => Escape().Replace(text, Unescape),
        _ => literal,
    };

    private static string Unescape(Match escape) => escape.Value[1..] switch
    {
        "n" => "\n",
        "r" => "\r",
        ['u', _, ..] code => ((char)Convert.ToInt32(code[1..], 16)).ToString(),
        var itself => itself,
    };

    [GeneratedRegex("""
        ^window\.EmbeddedWebInterface\.(?<function>\w+)\(
        ( \s* (?<argument> '([^'\\]|\\.)*' | true | false | null | -?[0-9.]+ ) \s* (,|(?=\))) )*
        \);\z
        """, RegexOptions.IgnorePatternWhitespace | RegexOptions.ExplicitCapture)]
    private static partial Regex Call();

    [GeneratedRegex(@"\\(u[0-9a-fA-F]{4}|.)")]
    private static partial Regex Escape();
}
