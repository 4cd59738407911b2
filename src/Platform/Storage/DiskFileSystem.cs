/*
 * Carries out the file operations of IFileSystem on the real disk, mostly by handing them to File
 * and Directory, while whatever it creates goes through PrivateFiles to get its access mode.
 */
namespace Quillfern.Platform.Storage;

/// <summary>The operating system's files. What it creates only the user can read.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => PrivateFiles.CreateFolder(path);

    public IReadOnlyList<string> ListFiles(string directory, string pattern = "*") =>
        [.. Directory.EnumerateFiles(directory, pattern).Order(StringComparer.Ordinal)];

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public long ReadInPieces(string path, Action<ReadOnlyMemory<byte>> piece)
    {
        // A buffer size of 0 turns off the stream's own buffering, since the loop already reads in
        // large blocks.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var buffer = new byte[64 * 1024];
        long length = 0;
        // The same buffer is refilled for each piece. With full reads, 150,000 bytes arrive as
        // 65,536, 65,536 and 18,928; an empty file never calls piece and returns 0.
        for (int count; (count = file.Read(buffer)) > 0; length += count)
        {
            piece(buffer.AsMemory(0, count));
        }

        return length;
    }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false)
    {
        using var file = new FileStream(path, PrivateFiles.Options(FileMode.Create, FileAccess.Write, bufferSize: 0));
        file.Write(bytes);
        file.Flush(flushToDisk);
    }

    public void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = new FileStream(path, PrivateFiles.Options(FileMode.Append, FileAccess.Write));
        file.Write(bytes);
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path)
    {
        // File.Delete ignores a missing file but throws when its folder is missing, so the check
        // covers both.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
