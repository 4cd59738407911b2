using System.Runtime.InteropServices;
using System.Text;
using Quillfern.Platform.Device;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Launch;

/// <summary>Gathers the device facts of the computer that the app runs on.</summary>
public static class ThisComputer
{
    private const string IdFileName = "device-id";

    public static DeviceInfo Describe(IFileSystem files, AppFolders folders, int memoryMegabytes) => new(
        InstallationId(files, Path.Combine(folders.Data, IdFileName)),
        Environment.MachineName,
        $"Desktop ({RuntimeInformation.OSArchitecture})",
        RuntimeInformation.OSDescription,
        memoryMegabytes);

    /// <summary>Writes the device's id back into a data folder that was removed, so that the next start is the same installation.</summary>
    public static IDataFolderResident IdFile(IFileSystem files, AppFolders folders, DeviceInfo device) =>
        new IdFileResident(files, Path.Combine(folders.Data, IdFileName), device.UniqueId);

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

    private sealed class IdFileResident(IFileSystem files, string path, string id) : IDataFolderResident
    {
        public void Restore()
        {
            if (!files.FileExists(path))
            {
                files.ReplaceAtomically(path, Encoding.UTF8.GetBytes(id));
            }
        }
    }
}
