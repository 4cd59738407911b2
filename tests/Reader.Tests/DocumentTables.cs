using System.Text.RegularExpressions;

namespace Quillfern.Reader.Tests;

/// <summary>The tables of the project's guides, which tests hold against the code that they describe.</summary>
public static class DocumentTables
{
    /// <summary>
    /// The rows of the table under a heading (such as "## System calls") of a guide copied beside the tests, up to the next heading of
    /// the same level or above: each match of <paramref name="row"/>, by its group "key", with its group "value" trimmed.
    /// </summary>
    public static Dictionary<string, string> Rows(string guide, string heading, Regex row)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, guide));
        var start = text.IndexOf($"\n{heading}\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"{guide} has no heading \"{heading}\".");
        var level = heading.TakeWhile(letter => letter == '#').Count();
        var end = Regex.Match(text[(start + heading.Length + 2)..], $@"^#{{1,{level}}} ", RegexOptions.Multiline) is { Success: true } next
            ? start + heading.Length + 2 + next.Index
            : text.Length;
        return row.Matches(text[start..end]).ToDictionary(match => match.Groups["key"].Value, match => match.Groups["value"].Value.Trim());
    }
}
