namespace Quillfern.Platform.Storage;

/// <summary>Where the app's files lie: full paths without a trailing separator.</summary>
/// <param name="Data">The persistent data folder. It exists before the app starts.</param>
/// <param name="ReadOnlyAssets">The files shipped with the app.</param>
public sealed record AppFolders(string Data, string ReadOnlyAssets)
{
    /// <summary>Whether the path, once made canonical, lies inside the data folder or the asset folder.</summary>
    public bool Hold(string path) => IsInside(Data, path) || IsInside(ReadOnlyAssets, path);

    /// <summary>
    /// Whether the path, once ".." and "." are resolved, lies strictly inside the folder. A path that is not fully qualified, or that
    /// holds a null character, lies nowhere.
    /// </summary>
    public static bool IsInside(string folder, string path) =>
        FullPathOf(folder) is { } root
        && FullPathOf(path) is { } file
        && file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string? FullPathOf(string path) =>
        Path.IsPathFullyQualified(path) && !path.Contains('\0') ? Path.GetFullPath(path) : null;
}
