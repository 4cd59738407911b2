using System.Buffers;
using System.Text.RegularExpressions;
using Quillfern.Platform.Text;

namespace Quillfern.Runtime.Util;

/// <summary>
/// Finds the <c>{tokens}</c> of a story text, and keeps apart the values that replace them. A brace without its partner is ordinary
/// text.
/// </summary>
/// <remarks>
/// What a reader typed is kept between two marks from the moment it is typed, wherever it holds a character of a tag or a token, and
/// nothing between them is ever read as a token or a tag: not by a pass over a formatted text, nor by the label that shows it. The
/// rest of a text is the book's, markup and tokens included, however often it is formatted or kept. The marks are characters that
/// Unicode keeps for a program's own use and that an entry never takes, so a reader cannot forge them; and since they are part of
/// the text, a typed text and a formatted text that holds it, in the script's strings or its variables, still know what was typed
/// after a save and a restart. A comparison looks past them.
/// </remarks>
public static partial class StoryTokens
{
    private const char ValueStart = '\uFDD0';
    private const char ValueEnd = '\uFDD1';

    // A value runs to its end mark, or to the end of a text that lost it.
    [GeneratedRegex(@"(\uFDD0[^\uFDD0\uFDD1]*\uFDD1?)|\{[^{}\uFDD0\uFDD1]*\}")]
    private static partial Regex TokenOrValue { get; }

    private static readonly SearchValues<char> Readable = SearchValues.Create("<>{}");

    [GeneratedRegex(@"\uFDD0([^\uFDD0\uFDD1]*)\uFDD1?|\uFDD1")]
    private static partial Regex MarkedValue { get; }

    /// <summary>The values are not searched for tokens in their turn, nor are those that an earlier pass set in.</summary>
    public static string Replace(string text, Func<string, string> valueOf) =>
        TokenOrValue.Replace(text, match => match.Groups[1].Success ? match.Value : valueOf(match.Value[1..^1]));

    /// <summary>A token that names nothing stays in the text as it was written.</summary>
    public static string Unresolved(string token) => $"{{{token}}}";

    /// <summary>A text that the reader typed, as the story keeps it: marked where it holds a character of a tag or a token.</summary>
    public static string Typed(string text)
    {
        var plain = Plain(text);
        return plain.AsSpan().IndexOfAny(Readable) >= 0 ? $"{ValueStart}{plain}{ValueEnd}" : plain;
    }

    /// <summary>
    /// A value as it is set into a text, isolated where either reads right to left, so that a name cannot turn the line around. What
    /// the reader typed in it keeps its marks, and the rest is the book's, such as the markup of a text that a variable kept.
    /// </summary>
    public static string AsValue(string value, string into) => Isolation.Insert(value, into);

    private static bool HoldsValues(string text) => text.AsSpan().IndexOfAny(ValueStart, ValueEnd) >= 0;

    /// <summary>The text as a label's markup: each value shows as it stands, tags, braces and all.</summary>
    public static string AsMarkup(string text) =>
        HoldsValues(text) ? MarkedValue.Replace(text, match => Markup.Literal(match.Groups[1].Value)) : text;

    /// <summary>The text as it was written and typed, without the marks: for a text that is reported, logged or edited.</summary>
    public static string Plain(string text) => HoldsValues(text) ? text.Replace($"{ValueStart}", "").Replace($"{ValueEnd}", "") : text;
}
