using Quillfern.Platform.Audio;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.DLC.AssetSizeConfig;

namespace Quillfern.Runtime.DLC;

/// <summary>The front end of content delivery. This file turns keys into addresses and cache keys; the others load and pre-load.</summary>
/// <param name="diskCache">Without one, nothing is kept between runs.</param>
public sealed partial class DLCManager(
    DLCConfig config,
    IAssetManager<byte[]> bytesManager,
    IAssetManager<Texture> textureManager,
    IAssetManager<AudioClip> audioManager,
    IAssetCache<byte[]>? diskCache,
    IAssetLoader<byte[]> bytesLoader,
    IDLCPathSanitizer pathSanitizer,
    ContentAccess access,
    ContentDashboard dashboard,
    OstrelLogger logger,
    IGraphQLManager graphQL,
    IAccountManager account,
    IFeatureFlags featureFlags,
    IUtils utils,
    IInternetConnectionManager connection,
    IScreenChangedDetector screen,
    TextureStore textures,
    AppFolders folders,
    AppInfo app,
    FrameLoop loop) : IDLCManager, IInitializable
{
    public const string BaseUrlToken = "{base_url}";
    public const string SizeBucketToken = "{size}";
    public const string ResBucketToken = "{res}";
    public const string ReadOnlyAssetsToken = "{ReadOnlyAssets}";

    /// <summary>Keeps an atlas apart from its sprite sheet on the disk, since the two share a GUID.</summary>
    private const string TEXTURE_FILE_TYPE = ".texture";

    private static readonly string LogTag = typeof(DLCManager).FullName!;

    private SizeType _sizeType = SizeType.X3;

    public string BaseUrl => GetFullyQualifiedPath(config.BaseUrl) + config.KeyPrefix;

    private bool HasAccessToken => !string.IsNullOrEmpty(account.AccessToken);

    public void Initialize()
    {
        _sizeType = BasicUtils.IsMobileWebGL(app) ? SizeType.X2 : SizeTypeFor(screen.ScreenWidth);
        dashboard.AddItems(_sizeType);
        graphQL.SetSizeInfo(GetResStringFromSizeType(), GetSizeStringFromSizeType());
        logger.Info(LogTag, $"DLCManager.Initialize() using disk asset cache: {diskCache is not null}");
    }

    public bool ShouldUseBaseUrl(bool useBaseUrl) => useBaseUrl && !(config.UseGraphQLForDLCAssets && HasAccessToken);

    public async Task<string?> DetermineAssetUrlAsync(string assetKey)
    {
        var useBaseUrl = ShouldUseBaseUrl(true);
        if (!config.UseGraphQLForDLCAssets)
        {
            return GetFullAssetPath(assetKey, useBaseUrl);
        }

        if (await graphQL.GetDownloadPaths([assetKey]) is [var url, ..] && url != assetKey)
        {
            return url;
        }

        var fallback = useBaseUrl ? "token-replaced assetKey as path" : "null because environment dictates not to use BaseUrl";
        logger.Warn(LogTag, $"DLCManager.DetermineAssetUrlAsync() failed to get any urls with assetKey:'{assetKey}' returning {fallback}");
        return useBaseUrl ? GetFullAssetPath(assetKey, true) : null;
    }

    /// <summary>Fills in a key's tokens. Without <paramref name="useBaseUrl"/>, "{base_url}" stays as it is.</summary>
    public string GetFullAssetPath(string assetKey, bool useBaseUrl) =>
        (useBaseUrl ? WithBaseUrl(assetKey) : GetFullyQualifiedPath(assetKey))
            .Replace(SizeBucketToken, GetSizeStringFromSizeType(), StringComparison.Ordinal)
            .Replace(ResBucketToken, GetResStringFromSizeType(), StringComparison.Ordinal);

    private string GetFullyQualifiedPath(string path) => AssetKeys.WithReadOnlyAssets(path, folders.ReadOnlyAssets);

    private string WithBaseUrl(string assetKey)
    {
        var baseUrl = BaseUrl;
        if (assetKey.Split(BaseUrlToken, 2) is not [_, var rest])
        {
            return baseUrl + assetKey;
        }

        var doublesSlash = baseUrl.EndsWith('/') && rest.StartsWith('/');
        return assetKey.Replace(BaseUrlToken, doublesSlash ? baseUrl[..^1] : baseUrl, StringComparison.Ordinal);
    }

    private SizeType SizeTypeFor(int width) =>
        config.SizeConfigs.FindLast(band => band.MinScreenWidth <= width && width <= band.MaxScreenWidth)?.Size ?? SizeType.X3;

    private string GetSizeStringFromSizeType() => _sizeType switch
    {
        SizeType.X1 => "small",
        SizeType.X3 or SizeType.X4 => "large",
        _ => "normal",
    };

    private string GetResStringFromSizeType() => _sizeType is SizeType.X1 or SizeType.X2 ? "2x" : "3x";

    private string GetSanitizedGuidFromPath(string path) => Path.GetFileName(pathSanitizer.SanitizePath(path));

    /// <summary>
    /// What the lookup delivers is cached under its GUID, because its signed addresses keep changing. Everything else is cached under the
    /// address that it was fetched from, whether or not the reader is signed in.
    /// </summary>
    private AssetLocation Locate(string assetKey, bool useBaseUrl)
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

    /// <summary>Asks the server where an asset is. An atlas brings its sprite sheet along, and comes last itself.</summary>
    private async Task<List<AssetLocation>> LookUp(AssetLocation asset)
    {
        try
        {
            // The server names a sheet only in its answer for the atlas.
            var isSheet = asset.Kind is AssetKind.SpriteSheet;
            var urls = await graphQL.GetDownloadPaths([isSheet ? Path.ChangeExtension(asset.Key, ".png") : asset.Key]);
            return [.. urls.Select(url => Locate(url, useBaseUrl: false)).Where(found => !isSheet || found.Kind is AssetKind.SpriteSheet)];
        }
        catch (Exception error)
        {
            logger.Error(LogTag, $"DLCManager.LookUp() failed for assetKey:'{asset.Key}' - {error.Message}");
            return [];
        }
    }

    /// <returns>The location to fetch the asset itself from; null when the server does not know it.</returns>
    private async Task<AssetLocation?> Resolve(AssetLocation asset) =>
        asset.NeedsLookup ? (await LookUp(asset)).FindLast(found => found.Kind == asset.Kind) : asset;
}
