/*
 * Turns template keys, signed URLs and resource ids into comparable cache keys by string work
 * alone, holding no state. SanitizePath drops a signed URL's query and folders, then lets
 * SanitizeGuid cut the name down to its GUID. The two Convert methods go the other way, building a
 * template key that SanitizeGuid reduces to the same GUID.
 */
namespace Quillfern.Runtime.DLC;

/// <inheritdoc cref="IDLCPathSanitizer"/>
public sealed class DLCPathSanitizer : IDLCPathSanitizer
{
    public const string BASE_PATH_TOKEN = "{base_url}/";
    public const string S3_IDENTIFIER = "id=GetObject";

    private const int GuidLength = 36;
    private const string NoHash = "00000000000000000000000000000000";

    public string SanitizePath(string path)
    {
        var isSigned = IsPathS3Asset(path);
        var unsigned = isSigned ? AssetKeys.BeforeQuery(path) : path;

        // A chapter's file name holds no GUID, and every book has a "chapter_01": only the whole address tells them apart.
        return AssetKeys.KindOf(path) is AssetKind.Protobin ? unsigned : SanitizeGuid(isSigned ? Path.GetFileName(unsigned) : path);
    }

    /// <summary>
    /// "{base_url}/ab-1_x_y.png" gives "ab-1"; text without an underscore keeps its extension.
    /// </summary>
    public string SanitizeGuid(string path) => path.Replace(BASE_PATH_TOKEN, "", StringComparison.Ordinal).Split('_', 2)[0];

    public bool IsAuthNeeded(string path) => !IsPathS3Asset(path);

    public bool IsPathS3Asset(string path) => path.Contains(S3_IDENTIFIER, StringComparison.Ordinal);

    public bool HasBaseURL(string path) => path.Contains(BASE_PATH_TOKEN, StringComparison.Ordinal);

    public string? ConvertResourceIdToMockUrlPattern(string? resourceId, string? guidPrefix, string? fileExtension)
    {
        var start = guidPrefix?.Length ?? 0;
        // With "PORTRAIT_" start is 9, so an id needs 45 characters or Substring would throw.
        if (resourceId is null || resourceId.Length < start + GuidLength || string.IsNullOrEmpty(fileExtension))
        {
            return null;
        }

        // An underscore left inside the GUID would make SanitizeGuid cut it short.
        var guid = resourceId.Substring(start, GuidLength).ToLowerInvariant().Replace('_', '-');
        return $"{BASE_PATH_TOKEN}{guid}_{NoHash}_{NoHash}{fileExtension}";
    }

    public string? ConvertPortraitResourceIdToMockUrlPattern(string? resourceId, string? fileExtension) =>
        ConvertResourceIdToMockUrlPattern(resourceId, "PORTRAIT_", fileExtension);
}
