namespace Quillfern.Platform.Storage;

/// <summary>
/// The device's files. Every operation is synchronous and fails with an <see cref="IOException"/> or an
/// <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>Creates the folder and any missing parents.</summary>
    void CreateDirectory(string path);

    /// <summary>The full paths of the folder's own files that match a pattern such as "*.bytes", in ordinal order.</summary>
    IReadOnlyList<string> ListFiles(string directory, string pattern = "*");

    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Reads a file a piece at a time, each handed over in turn and valid only during the call, rather than holding it whole.
    /// </summary>
    /// <returns>The file's length.</returns>
    long ReadInPieces(string path, Action<ReadOnlyMemory<byte>> piece)
    {
        var bytes = ReadAllBytes(path);
        piece(bytes);
        return bytes.LongLength;
    }

    /// <summary>Creates or overwrites a file.</summary>
    /// <param name="flushToDisk">Returns only once the bytes would survive a power cut, as a file about to be renamed needs.</param>
    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false);

    /// <summary>Adds to the end of a file, creating it when it is missing.</summary>
    void AppendAllBytes(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file in one step, replacing any file at the destination.</summary>
    void Move(string source, string destination);

    /// <summary>Deletes a file. One that is already gone is no error.</summary>
    void Delete(string path);
}
