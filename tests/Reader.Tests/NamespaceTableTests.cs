/*
 * Reads the namespace declaration of each source file of the reader, gathers the folders per
 * namespace and compares them with the rows parsed from the guide. When they differ, the failure
 * message holds the complete table, ready to paste into the guide.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Quillfern.Reader.Tests;

/// <summary>
/// The architecture guide says in which folders each namespace of the reader lies, since the namespaces do not follow the folders:
/// log tags and the names of the navigation states are full type names.
/// </summary>
public sealed partial class NamespaceTableTests
{
    [Fact]
    public void The_guide_lists_each_namespace_with_the_folders_that_hold_it()
    {
        // The build stores the source path in the assembly's metadata; Single throws if the entry
        // is missing or doubled.
        var sources = typeof(NamespaceTableTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "ReaderSources").Value!;
        var actual = Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories)
            .Where(file => !Path.GetRelativePath(sources, file).Split(Path.DirectorySeparatorChar).Contains("obj"))
            .Select(file => (Namespace: Declared().Match(File.ReadAllText(file)).Groups["name"].Value, Folder: FolderOf(sources, file)))
            .GroupBy(file => file.Namespace, file => file.Folder)
            .ToDictionary(files => files.Key, files => string.Join(", ", files.Distinct().Order(StringComparer.Ordinal).Select(folder => $"`{folder}`")));
        var guide = DocumentTables.Rows("architecture.md", "## Namespaces", Row());

        // The counts must match too, since the row check alone would miss a guide row whose
        // namespace no longer exists.
        Assert.True(
            actual.Count == guide.Count && actual.All(row => guide.GetValueOrDefault(row.Key) == row.Value),
            "The guide's table of namespaces should read:\n"
            + string.Join('\n', actual.OrderBy(row => row.Key, StringComparer.Ordinal).Select(row => $"| `{row.Key}` | {row.Value} |")));
    }

    /// <summary>
    /// Forward slashes keep the table alike on every platform; a file directly in the source root
    /// gives ".".
    /// </summary>
    private static string FolderOf(string sources, string file) =>
        Path.GetRelativePath(sources, Path.GetDirectoryName(file)!).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>
    /// Matches file-scoped declarations at the start of a line; a file without one is grouped under
    /// an empty name.
    /// </summary>
    [GeneratedRegex(@"^namespace (?<name>[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex Declared();

    [GeneratedRegex(@"^\| `(?<key>[\w.]+)` \|(?<value>[^|]*)\|", RegexOptions.Multiline)]
    private static partial Regex Row();
}
