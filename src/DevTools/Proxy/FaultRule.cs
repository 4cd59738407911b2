namespace Quillfern.DevTools.Proxy;

/// <summary>What the proxy does to a request that a rule picks.</summary>
public enum FaultAction
{
    /// <summary>Drops the connection without an answer.</summary>
    Refuse,

    /// <summary>Holds the request, answering nothing, until the reader gives up on it.</summary>
    Stall,

    /// <summary>Passes the request on, and sends back only the first half of the answer's body.</summary>
    Cut,

    /// <summary>Passes the request on, and replaces a text in the answer's body with another.</summary>
    Splice,
}

/// <summary>
/// One line of the rules: an action, the text that picks a request by its path or body, for a splice the text to find and the text
/// to put there, and how many requests it spoils (every one, when no number ends the line).
/// </summary>
public sealed record FaultRule(string Line, FaultAction Action, string Match, string Find, string Replacement, int Times)
{
    /// <summary>The rules of a text, one a line; blank lines and those that begin with "#" are skipped.</summary>
    /// <exception cref="FormatException">A line names no known action, or lacks a part.</exception>
    public static IReadOnlyList<FaultRule> ParseAll(string text) =>
        [.. text.Split('\n').Select(line => line.Trim()).Where(line => line.Length > 0 && !line.StartsWith('#')).Select(Parse)];

    public static FaultRule Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!Enum.TryParse<FaultAction>(parts[0], ignoreCase: true, out var action) || !Enum.IsDefined(action))
        {
            throw new FormatException($"'{parts[0]}' is not refuse, stall, cut or splice, in the rule '{line}'.");
        }

        var needed = action == FaultAction.Splice ? 4 : 2;
        if (parts.Length < needed || parts.Length > needed + 1)
        {
            throw new FormatException(action == FaultAction.Splice
                ? $"A splice takes the text to pick, the text to find and its replacement, and perhaps a count: '{line}'."
                : $"A rule takes the text to pick and perhaps a count: '{line}'.");
        }

        var times = parts.Length > needed ? int.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
        return action == FaultAction.Splice
            ? new(line, action, parts[1], parts[2], parts[3], times)
            : new(line, action, parts[1], "", "", times);
    }

    public bool Picks(string pathAndQuery, string body) =>
        pathAndQuery.Contains(Match, StringComparison.Ordinal) || body.Contains(Match, StringComparison.Ordinal);
}
