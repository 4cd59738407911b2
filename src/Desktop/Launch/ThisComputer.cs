using System.Runtime.InteropServices;
using System.Text;
using Quillfern.Platform.Device;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Launch;

/// <summary>Gathers the device facts of the computer that the app runs on.</summary>
public static class ThisComputer
{
    public static DeviceInfo Describe(IFileSystem files, AppFolders folders, int memoryMegabytes) => new(
        InstallationId(files, Path.Combine(folders.Data, "device-id")),
        Environment.MachineName,
        $"Desktop ({RuntimeInformation.OSArchitecture})",
        RuntimeInformation.OSDescription,
        memoryMegabytes);

    /// <summary>In a file of its own, because the guest account hangs on it and must outlive damaged preferences.</summary>
    private static string InstallationId(IFileSystem files, string path)
    {
        try
        {
            if (!files.FileExists(path) || !Guid.TryParse(files.ReadAllText(path), out var id))
            {
                id = Guid.NewGuid();
                files.ReplaceAtomically(path, Encoding.UTF8.GetBytes(id.ToString("N")));
            }

            return id.ToString("N");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Going on under another id would show the reader an empty shelf.
            throw LaunchException.CannotUse($"The file '{path}' that holds this computer's id", error);
        }
    }
}
