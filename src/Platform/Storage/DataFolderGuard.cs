using System.Security.Cryptography;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Storage;

/// <summary>
/// Notices that the data folder was removed or replaced while the app ran, and puts back what the next start needs to be the same
/// reader: each <see cref="IDataFolderResident"/> writes its files again. A mark in the folder, chosen when the run begins, tells
/// this folder from another one.
/// </summary>
public sealed class DataFolderGuard(IFileSystem files, AppFolders folders, IEnumerable<IDataFolderResident> residents, IEngineConsole console)
    : IInitializable
{
    public const string MarkName = "folder.mark";

    private string? _mark;

    private string MarkPath => Path.Combine(folders.Data, MarkName);

    public void Initialize()
    {
        _mark = ReadMark() ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            WriteMark(_mark);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The first save then writes it, along with what a folder that cannot be written to lacks anyway.
            console.Error($"The data folder '{folders.Data}' cannot be marked: {error.Message}");
        }
    }

    /// <summary>Makes sure that the folder is still the one this run began with, and puts it back when it is not.</summary>
    /// <exception cref="IOException">The folder went, and what it held could not all be written again.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder went, and what it held could not all be written again.</exception>
    public void EnsureIntact()
    {
        _mark ??= ReadMark() ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (ReadMark() == _mark)
        {
            return;
        }

        console.Error($"The data folder '{folders.Data}' was removed or replaced while the app ran; writing back what it held.");
        files.CreateDirectory(folders.Data);
        foreach (var resident in residents)
        {
            resident.Restore();
        }

        // Last, so that a restoration that failed half-way is tried again in full.
        WriteMark(_mark);
    }

    private string? ReadMark()
    {
        try
        {
            return files.FileExists(MarkPath) ? files.ReadAllText(MarkPath) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteMark(string mark) => files.ReplaceAtomically(MarkPath, System.Text.Encoding.UTF8.GetBytes(mark));
}
