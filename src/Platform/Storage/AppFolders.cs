namespace Quillfern.Platform.Storage;

/// <summary>Where the app's files lie: full paths without a trailing separator.</summary>
/// <param name="Data">The persistent data folder. It exists before the app starts.</param>
/// <param name="ReadOnlyAssets">The files shipped with the app.</param>
public sealed record AppFolders(string Data, string ReadOnlyAssets)
{
    /// <summary>Whether the path, once made canonical, lies inside the data folder or the asset folder.</summary>
    public bool Hold(string path) => IsInside(Data, path) || IsInside(ReadOnlyAssets, path);

    /// <summary>The most links that one path may pass through, as the system allows.</summary>
    private const int MaxLinks = 40;

    /// <summary>
    /// Whether the path, once its symbolic links, ".." and "." are resolved as the system would open it, lies strictly inside the
    /// folder. A path that is not fully qualified, that holds a null character or that goes round a loop of links lies nowhere.
    /// </summary>
    public static bool IsInside(string folder, string path) =>
        RealPathOf(folder) is { } root
        && RealPathOf(path) is { } file
        && file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// Follows the path one name at a time, so that a ".." after a link leads out of where the link points, as it does when the file
    /// is opened. Names that do not exist yet are taken as they stand.
    /// </summary>
    private static string? RealPathOf(string path)
    {
        if (!Path.IsPathFullyQualified(path) || path.Contains('\0'))
        {
            return null;
        }

        var current = Path.GetPathRoot(path)!;
        var names = new Stack<string>(NamesOf(path).Reverse());
        for (var links = 0; names.TryPop(out var name);)
        {
            if (name is "." or "")
            {
                continue;
            }

            if (name == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Join(current, name);
            if (new FileInfo(next).LinkTarget is not { } target)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                return null;
            }

            // A relative target counts from the link's own folder, and is followed name by name in its turn.
            var resolved = Path.IsPathFullyQualified(target) ? target : Path.Join(current, target);
            current = Path.GetPathRoot(resolved)!;
            foreach (var part in NamesOf(resolved).Reverse())
            {
                names.Push(part);
            }
        }

        return Path.GetFullPath(current);
    }

    private static string[] NamesOf(string path) =>
        path[Path.GetPathRoot(path)!.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);
}
