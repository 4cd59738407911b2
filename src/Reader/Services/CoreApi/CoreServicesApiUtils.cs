namespace Quillfern.Runtime.Util;

/// <summary>Names that the core services derive from a book's files.</summary>
public static class CoreServicesApiUtils
{
    /// <summary>"books/example/chapter_01.protobin" of the book "Tale" gives "Tale.chapter_01".</summary>
    public static string BookSlugFromPath(string protobinPath, string? bookTitle) =>
        protobinPath[(protobinPath.LastIndexOf('/') + 1)..].Split('.') is [var name, "protobin"]
            ? $"{bookTitle}.{name}"
            : throw new FormatException(
                $"Cannot get book name slug from protobin path: {protobinPath}. "
                + "Path must include at least a filename and .protobin file extension");
}
