using System.Text.RegularExpressions;

namespace Quillfern.Runtime.Util;

/// <summary>Finds the <c>{tokens}</c> of a story text. A brace without its partner is ordinary text.</summary>
internal static partial class StoryTokens
{
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Token { get; }

    /// <summary>The values are not searched for tokens in their turn.</summary>
    public static string Replace(string text, Func<string, string> valueOf) => Token.Replace(text, match => valueOf(match.Value[1..^1]));

    /// <summary>A token that names nothing stays in the text as it was written.</summary>
    public static string Unresolved(string token) => $"{{{token}}}";
}
