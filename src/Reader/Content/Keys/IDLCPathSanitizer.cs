namespace Quillfern.Runtime.DLC;

/// <summary>Reads asset keys and download URLs, so that a template key, its signed URL and its GUID meet in one cache entry.</summary>
public interface IDLCPathSanitizer
{
    /// <summary>The cache key of an asset key or a download URL.</summary>
    string SanitizePath(string path);

    /// <summary>What stands between "{base_url}/" and the first "_".</summary>
    string SanitizeGuid(string path);

    /// <summary>False for a signed URL, which carries its own permission.</summary>
    bool IsAuthNeeded(string path);

    /// <summary>Whether the path is a signed storage URL.</summary>
    bool IsPathS3Asset(string path);

    bool HasBaseURL(string path);

    /// <summary>A template key for a resource that the chapter does not list, good enough for the lookup to find it by its GUID.</summary>
    /// <returns>Null without an id or an extension, or when the id is too short to hold a GUID after the prefix.</returns>
    string? ConvertResourceIdToMockUrlPattern(string? resourceId, string? guidPrefix, string? fileExtension);

    /// <inheritdoc cref="ConvertResourceIdToMockUrlPattern"/>
    string? ConvertPortraitResourceIdToMockUrlPattern(string? resourceId, string? fileExtension);
}
