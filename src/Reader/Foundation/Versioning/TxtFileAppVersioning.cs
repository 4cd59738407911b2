/*
 * Loads the version and environment labels through a background read and keeps them in properties.
 * InitializeAsync does the reading, and the properties stay null until then.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Toolkit.Core;

/// <summary>Reads the labels from two shipped text files, exactly as they are stored: a trailing line break is part of the label.</summary>
public sealed class TxtFileAppVersioning(IFileSystem files, AppFolders folders, FrameLoop loop) : IAppVersioning
{
    public const string UNKNOWN_VERSION = "_unknown";
    public const string VersionFileName = "VersionInfo.txt";
    public const string EnvironmentFileName = "EnvironmentInfo.txt";

    private bool _initialized;

    public string? Version { get; private set; }

    public string? Environment { get; private set; }

    public string VersionFilePath => Path.Join(folders.ReadOnlyAssets, "Release", VersionFileName);

    public string EnvironmentFilePath => Path.Join(folders.ReadOnlyAssets, "Release", EnvironmentFileName);

    /// <summary>
    /// Once both reads have ended, later calls return at once. Defaults used after a failed read
    /// are kept as well, so such a read is not tried again.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (!_initialized)
        {
            Version = await GetFileTextAsync(VersionFilePath, UNKNOWN_VERSION);
            Environment = await GetFileTextAsync(EnvironmentFilePath, "");
            _initialized = true;
        }
    }

    /// <summary>
    /// The default stands in only for a read that fails with one of the caught exceptions; an empty
    /// file gives an empty label, even for the version.
    /// </summary>
    private async Task<string> GetFileTextAsync(string path, string defaultText)
    {
        try
        {
            return await loop.RunInBackground(() => files.ReadAllText(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return defaultText;
        }
    }
}
