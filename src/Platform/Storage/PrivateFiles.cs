namespace Quillfern.Platform.Storage;

/// <summary>
/// What the app makes in its data folder, only the user can read: folders 0700 and files 0600, however the process's mask is set.
/// A folder that exists already keeps its mode, so one that the user chose stays as they made it.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Creates the folder and any missing parents, each private.</summary>
    public static DirectoryInfo CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return Directory.CreateDirectory(path);
        }

        // The mode given to the runtime reaches only the last folder, so the missing parents are made one at a time.
        var missing = new Stack<string>();
        // A file on the way is left for the runtime to refuse, as a part of the path that is missing.
        for (var folder = Path.GetFullPath(path); !Directory.Exists(folder) && !File.Exists(folder); folder = Path.GetDirectoryName(folder)!)
        {
            missing.Push(folder);
        }

        while (missing.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder, FolderMode);
        }

        return new DirectoryInfo(path);
    }

    /// <summary>Options for opening a file that is private if this opening creates it.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        return options;
    }

    /// <summary>Makes an existing file private, such as one that a library wrote with the system's default mode.</summary>
    public static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, FileMode);
        }
    }
}
