using System.Text;
using Quillfern.LocalServer;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Server;

/// <summary>
/// Fills "{{server}}" and "{{apiKey}}" into the "Release" JSON files as they are read. The reader never learns that its server is local,
/// and files that hold real addresses pass through unchanged.
/// </summary>
public sealed class PlaceholderFileSystem(IFileSystem files, AppFolders folders, LoopbackServer server) : IFileSystem
{
    private readonly string _releaseFolder =
        Path.GetFullPath(Path.Combine(folders.ReadOnlyAssets, "Release")) + Path.DirectorySeparatorChar;

    public byte[] ReadAllBytes(string path)
    {
        if (Path.GetExtension(path) != ".json" || !Path.GetFullPath(path).StartsWith(_releaseFolder, StringComparison.Ordinal))
        {
            return files.ReadAllBytes(path);
        }

        return Encoding.UTF8.GetBytes(files.ReadAllText(path).Replace("{{server}}", server.Address).Replace("{{apiKey}}", server.ApiKey));
    }

    /// <summary>The placeholders are only in small settings files, which are read whole.</summary>
    public long ReadInPieces(string path, Action<ReadOnlyMemory<byte>> piece)
    {
        if (Path.GetExtension(path) != ".json")
        {
            return files.ReadInPieces(path, piece);
        }

        var bytes = ReadAllBytes(path);
        piece(bytes);
        return bytes.LongLength;
    }

    public bool FileExists(string path) => files.FileExists(path);

    public bool DirectoryExists(string path) => files.DirectoryExists(path);

    public void CreateDirectory(string path) => files.CreateDirectory(path);

    public IReadOnlyList<string> ListFiles(string directory, string pattern = "*") => files.ListFiles(directory, pattern);

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false) =>
        files.WriteAllBytes(path, bytes, flushToDisk);

    public void AppendAllBytes(string path, ReadOnlySpan<byte> bytes) => files.AppendAllBytes(path, bytes);

    public void Move(string source, string destination) => files.Move(source, destination);

    public void Delete(string path) => files.Delete(path);
}
