/*
 * Parses version strings, orders them and writes them back as text. Parsing runs a regex, takes
 * the parts by group number and converts the three numbers; the operators all rest on CompareTo,
 * which turns to the pre-release labels only when those numbers are equal. An order of 0 does not
 * imply equality: 1.0.0+a and 1.0.0+b compare as 0 but are unequal records.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// A version in the form and order of Semantic Versioning 2.0.0. Build metadata takes part in equality but not in the order.
/// </summary>
public sealed partial record SemanticVersion(int Major, int Minor, int Patch, string? PreRelease = null, string? Metadata = null)
    : IComparable<SemanticVersion>
{
    /// <summary>
    /// These numbers must follow the order of the capturing groups in SemanticVersionRegex, and in
    /// a regex passed to FromVersionStringWithRegex.
    /// </summary>
    public const int GroupIndexMajor = 1;
    public const int GroupIndexMinor = 2;
    public const int GroupIndexPatch = 3;
    public const int GroupIndexPreRelease = 4;
    public const int GroupIndexMetadata = 5;

    // Ends in \z, because $ would let a trailing line break through.
    [GeneratedRegex(
        @"^(0|[1-9]\d*)\.(0|[1-9]\d*)\.(0|[1-9]\d*)"
        + @"(?:-((?:0|[1-9]\d*|\d*[a-zA-Z-][0-9a-zA-Z-]*)(?:\.(?:0|[1-9]\d*|\d*[a-zA-Z-][0-9a-zA-Z-]*))*))?"
        + @"(?:\+([0-9a-zA-Z-]+(?:\.[0-9a-zA-Z-]+)*))?\z")]
    public static partial Regex SemanticVersionRegex { get; }

    /// <summary>
    /// Parsing leaves this null. It counts in the record's equality, but CompareTo and ToString
    /// pass over it.
    /// </summary>
    public string? Environment { get; init; }

    public static bool operator >(SemanticVersion? left, SemanticVersion? right) => left is not null && left.CompareTo(right) > 0;

    public static bool operator >=(SemanticVersion? left, SemanticVersion? right) => left is not null && left.CompareTo(right) >= 0;

    public static bool operator <(SemanticVersion? left, SemanticVersion? right) => !(left >= right);

    public static bool operator <=(SemanticVersion? left, SemanticVersion? right) => !(left > right);

    /// <returns>Null when the text is not a version.</returns>
    public static SemanticVersion? FromVersionString(string? versionString) =>
        FromVersionStringWithRegex(versionString, SemanticVersionRegex);

    public static SemanticVersion? FromVersionStringWithRegex(string? inputString, Regex inputRegex)
    {
        if (string.IsNullOrEmpty(inputString) || inputRegex.Match(inputString) is not { Success: true } match)
        {
            return null;
        }

        // A group that took no part in the match has an empty Value, so Success is what tells an
        // absent label, which becomes null.
        string? Group(int index) => match.Groups[index] is { Success: true } group ? group.Value : null;

        // A part above 2147483647 matches the regex but does not fit an int, so the whole version
        // comes out as null.
        return (Number(Group(GroupIndexMajor)), Number(Group(GroupIndexMinor)), Number(Group(GroupIndexPatch)))
            is (int major, int minor, int patch)
            ? new(major, minor, patch, Group(GroupIndexPreRelease), Group(GroupIndexMetadata))
            : null;
    }

    /// <summary>
    /// Sorts null below a version, and a pre-release below its release: 1.0.0-rc comes before
    /// 1.0.0, and both before 1.0.1. An empty label counts as none.
    /// </summary>
    public int CompareTo(SemanticVersion? other)
    {
        if (other is null)
        {
            return 1;
        }

        var order = (Major, Minor, Patch).CompareTo((other.Major, other.Minor, other.Patch));
        return order != 0 ? order : (PreRelease, other.PreRelease) switch
        {
            (null or "", null or "") => 0,
            (null or "", _) => 1,
            (_, null or "") => -1,
            var (mine, theirs) => ComparePreReleases(mine.Split('.'), theirs.Split('.')),
        };
    }

    public string ToMajorMinorPatchString() => FormattableString.Invariant($"{Major}.{Minor}.{Patch}");

    public override string ToString() =>
        ToMajorMinorPatchString()
        + (string.IsNullOrEmpty(PreRelease) ? "" : $"-{PreRelease}")
        + (string.IsNullOrEmpty(Metadata) ? "" : $"+{Metadata}");

    /// <summary>
    /// The first differing identifier decides: for alpha.2 and alpha.10 the 2 and the 10 compare as
    /// numbers, so alpha.2 is lower. A number ranks below a word.
    /// </summary>
    private static int ComparePreReleases(string[] mine, string[] theirs)
    {
        foreach (var (left, right) in mine.Zip(theirs))
        {
            if (left != right)
            {
                return (Number(left), Number(right)) switch
                {
                    (int leftNumber, int rightNumber) => leftNumber.CompareTo(rightNumber),
                    (int, null) => -1,
                    (null, int) => 1,
                    _ => string.CompareOrdinal(left, right),
                };
            }
        }

        // With the shared identifiers equal, the longer label is higher, as alpha.1 is above
        // alpha.
        return mine.Length.CompareTo(theirs.Length);
    }

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : null;
}
