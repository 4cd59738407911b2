using System.Collections.Concurrent;

namespace Quillfern.LocalServer;

/// <summary>The folder of books and their content, and the only files that the server gives out.</summary>
internal sealed class Library(LocalServerOptions options)
{
    public const string Route = "/library";

    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.LibraryFolder));

    public static string UrlOf(string server, string relativePath) =>
        $"{server}{Route}/{string.Join('/', relativePath.Split('/').Select(Uri.EscapeDataString))}";

    /// <summary>The most links that one path may pass through, as the system allows.</summary>
    private const int MaxLinks = 40;

    /// <summary>The files refused for a link that leaves the library, each said once.</summary>
    private readonly ConcurrentDictionary<string, bool> _refusedLinks = new(StringComparer.Ordinal);

    /// <returns>
    /// Where the file really lies, links followed; null when there is no such file, or when the way to it leaves the library, by its
    /// name or through a link. A link that stays inside the library is followed, as a book may share a folder with another. One
    /// that leads out of it is said once, with where it leads: the author sees the file in the folder, and the reader only that
    /// it is missing.
    /// </returns>
    public string? Find(string relativePath)
    {
        if (relativePath.Contains('\0'))
        {
            return null;
        }

        var path = Path.GetFullPath(relativePath, _root);
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path)
            || RealPathOf(_root) is not { } root || RealPathOf(path) is not { } file)
        {
            return null;
        }

        if (file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return file;
        }

        if (_refusedLinks.TryAdd(path, true))
        {
            options.ReportError(
                $"The library does not give out '{Path.GetRelativePath(_root, path)}': it is a link, or lies behind one, that leads "
                + $"outside the library, to '{file}'. Copy the file into the library instead.");
        }

        return null;
    }

    /// <summary>
    /// Where the system finds the path: each link along it followed, one name at a time, so that a ".." in a link's target leads from
    /// where the link points. Null for a loop of links.
    /// </summary>
    private static string? RealPathOf(string path)
    {
        var current = Path.GetPathRoot(path)!;
        var names = new Stack<string>(NamesOf(path).Reverse());
        for (var links = 0; names.TryPop(out var name);)
        {
            if (name is "." or "" or "..")
            {
                current = name == ".." ? Path.GetDirectoryName(current) ?? current : current;
                continue;
            }

            var next = Path.Join(current, name);
            if (new FileInfo(next).LinkTarget is not { } target)
            {
                current = next;
            }
            else if (++links > MaxLinks)
            {
                return null;
            }
            else
            {
                var resolved = Path.IsPathFullyQualified(target) ? target : Path.Join(current, target);
                current = Path.GetPathRoot(resolved)!;
                foreach (var part in NamesOf(resolved).Reverse())
                {
                    names.Push(part);
                }
            }
        }

        return Path.TrimEndingDirectorySeparator(current);
    }

    private static string[] NamesOf(string path) =>
        path[Path.GetPathRoot(path)!.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);

    /// <summary>The names of the files and folders in one of the library's folders.</summary>
    public IEnumerable<string> NamesIn(string folder)
    {
        var directory = new DirectoryInfo(Path.Combine(_root, folder));
        return directory.Exists ? directory.EnumerateFileSystemInfos().Select(entry => entry.Name).Order(StringComparer.Ordinal) : [];
    }
}
