namespace Quillfern.LocalServer;

/// <summary>The folder of books and their content, and the only files that the server gives out.</summary>
internal sealed class Library(LocalServerOptions options)
{
    public const string Route = "/library";

    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.LibraryFolder));

    public static string UrlOf(string server, string relativePath) =>
        $"{server}{Route}/{string.Join('/', relativePath.Split('/').Select(Uri.EscapeDataString))}";

    /// <returns>
    /// The file's full path; null when there is no such file, or when the way to it leaves the library or follows a link.
    /// </returns>
    public string? Find(string relativePath)
    {
        if (relativePath.Contains('\0'))
        {
            return null;
        }

        var path = Path.GetFullPath(relativePath, _root);
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            return null;
        }

        for (var step = path; step != _root; step = Path.GetDirectoryName(step)!)
        {
            if (File.GetAttributes(step).HasFlag(FileAttributes.ReparsePoint))
            {
                return null;
            }
        }

        return path;
    }

    /// <summary>The names of the files and folders in one of the library's folders.</summary>
    public IEnumerable<string> NamesIn(string folder)
    {
        var directory = new DirectoryInfo(Path.Combine(_root, folder));
        return directory.Exists ? directory.EnumerateFileSystemInfos().Select(entry => entry.Name).Order(StringComparer.Ordinal) : [];
    }
}
