using System.Text;

namespace Quillfern.Platform.Storage;

/// <summary>Text files, always UTF-8, and all-or-nothing replacement, on top of <see cref="IFileSystem"/>.</summary>
public static class FileSystemExtensions
{
    public static string ReadAllText(this IFileSystem files, string path)
    {
        ReadOnlySpan<byte> bytes = files.ReadAllBytes(path);
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes.StartsWith(mark) ? bytes[mark.Length..] : bytes);
    }

    public static void WriteAllText(this IFileSystem files, string path, string text) =>
        files.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void AppendAllText(this IFileSystem files, string path, string text) =>
        files.AppendAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces a file so that, whenever the process or the power stops, it holds either the old bytes or the new.</summary>
    public static void ReplaceAtomically(this IFileSystem files, string path, ReadOnlySpan<byte> bytes)
    {
        var pending = path + ".new";
        try
        {
            files.WriteAllBytes(pending, bytes, flushToDisk: true);
            files.Move(pending, path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Discard(files, pending);
            throw;
        }
    }

    private static void Discard(IFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The caller needs to hear why the replacement failed, not why the tidying did.
        }
    }
}
