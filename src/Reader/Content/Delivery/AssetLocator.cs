using Quillfern.Platform.Device;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.DLC.AssetSizeConfig;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Turns asset keys into the addresses that are fetched and the keys that the caches hold them under, by the image size class
/// chosen at start-up and by whether the reader is signed in. It fails at nothing: a key it cannot expand stays as it is.
/// </summary>
public sealed class AssetLocator(
    DLCConfig config,
    IDLCPathSanitizer pathSanitizer,
    IAccountManager account,
    IScreenChangedDetector screen,
    AppFolders folders,
    AppInfo app,
    OstrelLogger logger)
{
    /// <summary>Keeps an atlas apart from its sprite sheet on the disk, since the two share a GUID.</summary>
    private const string TEXTURE_FILE_TYPE = ".texture";

    private SizeType _sizeType = SizeType.X3;

    /// <inheritdoc cref="IDLCManager.BaseUrl"/>
    public string BaseUrl => GetFullyQualifiedPath(config.BaseUrl) + config.KeyPrefix;

    private bool HasAccessToken => !string.IsNullOrEmpty(account.AccessToken);

    /// <summary>Chooses the size class from the screen width. It holds for the life of the app, whatever the window does later.</summary>
    public SizeType ChooseSizeClass() =>
        _sizeType = BasicUtils.IsMobileWebGL(app) ? SizeType.X2 : SizeTypeFor(screen.ScreenWidth);

    /// <inheritdoc cref="IDLCManager.ShouldUseBaseUrl"/>
    public bool ShouldUseBaseUrl(bool useBaseUrl) => useBaseUrl && !(config.UseGraphQLForDLCAssets && HasAccessToken);

    /// <summary>Fills in a key's tokens. Without <paramref name="useBaseUrl"/>, "{base_url}" stays as it is.</summary>
    public string GetFullAssetPath(string assetKey, bool useBaseUrl) =>
        (useBaseUrl ? WithBaseUrl(assetKey) : GetFullyQualifiedPath(assetKey))
            .Replace(DLCManager.SizeBucketToken, GetSizeStringFromSizeType(), StringComparison.Ordinal)
            .Replace(DLCManager.ResBucketToken, GetResStringFromSizeType(), StringComparison.Ordinal);

    public string GetSizeStringFromSizeType() => _sizeType switch
    {
        SizeType.X1 => "small",
        SizeType.X3 or SizeType.X4 => "large",
        _ => "normal",
    };

    public string GetResStringFromSizeType() => _sizeType is SizeType.X1 or SizeType.X2 ? "2x" : "3x";

    /// <summary>
    /// What the lookup delivers is cached under its GUID, because its signed addresses keep changing. Everything else is cached under the
    /// address that it was fetched from, whether or not the reader is signed in.
    /// </summary>
    internal AssetLocation Locate(string assetKey, bool useBaseUrl)
    {
        var kind = AssetKeys.KindOf(assetKey);
        var url = GetFullAssetPath(assetKey, useBaseUrl);
        var isSigned = pathSanitizer.IsPathS3Asset(url);
        var isComplete = AssetKeys.IsWebAddress(url) || Path.IsPathFullyQualified(url);
        if (!useBaseUrl && HasAccessToken && kind is not AssetKind.Protobin && (isSigned || !isComplete))
        {
            var guid = GetSanitizedGuidFromPath(assetKey);
            var suffix = kind is AssetKind.Image ? TEXTURE_FILE_TYPE : "";
            return new(assetKey, useBaseUrl, kind, url, NeedsLookup: !isComplete, MemoryKey: guid, DiskKey: guid + suffix);
        }

        // The asset managers reduce a signed address by themselves; the disk cache takes its key as it is.
        var diskKey = isSigned ? AssetKeys.BeforeQuery(url) : url;
        return new(assetKey, useBaseUrl, kind, url, NeedsLookup: false, MemoryKey: url, diskKey);
    }

    /// <summary>Locates the key of a load; null, with a warning, for an empty one.</summary>
    internal AssetLocation? LocateLoad(string? assetKey, bool useBaseUrl)
    {
        if (string.IsNullOrEmpty(assetKey))
        {
            logger.Warn("DLCManager.LoadAssetWithRetries() - Attempted to load empty or null asset string. Nothing to retry");
            return null;
        }

        return Locate(assetKey, useBaseUrl);
    }

    private string GetFullyQualifiedPath(string path) => AssetKeys.WithReadOnlyAssets(path, folders.ReadOnlyAssets);

    private string WithBaseUrl(string assetKey)
    {
        var baseUrl = BaseUrl;
        if (assetKey.Split(DLCManager.BaseUrlToken, 2) is not [_, var rest])
        {
            return baseUrl + assetKey;
        }

        var doublesSlash = baseUrl.EndsWith('/') && rest.StartsWith('/');
        return assetKey.Replace(DLCManager.BaseUrlToken, doublesSlash ? baseUrl[..^1] : baseUrl, StringComparison.Ordinal);
    }

    private SizeType SizeTypeFor(int width) =>
        config.SizeConfigs.FindLast(band => band.MinScreenWidth <= width && width <= band.MaxScreenWidth)?.Size ?? SizeType.X3;

    private string GetSanitizedGuidFromPath(string path) => Path.GetFileName(pathSanitizer.SanitizePath(path));
}
