namespace Quillfern.Runtime.Util;

// What a path says about its file.
public sealed partial class Utils
{
    /// <summary>The book file beside a chapter file; null when the path names no chapter.</summary>
    public static string? GetBookProtobinPathFromChapterProtobinPath(string chapterProtobinPath) =>
        chapterProtobinPath.IndexOf("/chapter_", StringComparison.Ordinal) is >= 0 and var slash
            ? $"{chapterProtobinPath[..slash]}/book.protobin"
            : null;

    public static bool HasProtobinExtension(string path) => ExtensionOf(path) is ".protobin";

    public static bool HasImageExtension(string path) => ExtensionOf(WithoutSignature(path)) is ".jpg" or ".jpeg" or ".png";

    public static bool HasAudioExtension(string path) => ExtensionOf(WithoutSignature(path)) is ".mp3" or ".wav" or ".ogg";

    private static string ExtensionOf(string path) => Path.GetExtension(path).ToLowerInvariant();

    private static string WithoutSignature(string path) =>
        path.Contains("id=GetObject", StringComparison.Ordinal) ? path.Split('?')[0] : path;
}
