/*
 * Answers asset keys with bytes, sounds or textures, and gathers the textures of a chapter's
 * inline icons. The typed loads hand their own asset manager to shared generic methods, and which
 * manager it is decides whether the picture or the byte store on the disk is asked. Load picks the
 * route on each call from the feature flag; either route works out one AssetLocation first and
 * carries it through. Icons take a separate path through utils and collect in a list that
 * ClearAssetCaches also empties.
 */
using Lorewick.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.DLC;

// The loads. With lazy loading off they retry through the asset managers, after the disk for a pre-loaded picture; with it on they
// try memory, then the disk, then a pre-load.
public sealed partial class DLCManager
{
    private const int IconTimeoutSeconds = 10;

    /// <summary>
    /// LoadCustomInLineIconAssets returns this very list, not a copy, so its next call or
    /// ClearAssetCaches changes what an earlier caller still holds.
    /// </summary>
    private readonly List<(string Token, Texture Texture)> _loadedIconIdsAndTextures = [];

    /// <summary>
    /// Asked afresh at each use, so a change of the flag takes effect from the next check.
    /// </summary>
    private bool IsLazyLoadingOn => featureFlags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED);

    public Task<byte[]?> LoadDlcAsset(string? assetKey, bool useBaseUrl) => Load(assetKey, bytesManager, useBaseUrl);

    public Task<AudioClip?> LoadDlcAudio(string? assetKey, bool useBaseUrl) => Load(assetKey, audioManager, useBaseUrl);

    public async Task<Texture?> LoadDlcTexture(string? assetKey, bool useBaseUrl)
    {
        var texture = await Load(assetKey, textureManager, useBaseUrl);
        dashboard.DashboardLogTextureInfo();
        return texture;
    }

    /// <summary>
    /// Unlike Load, the public lazy loads pass useBaseUrl on as given, without ShouldUseBaseUrl.
    /// </summary>
    public Task<Texture?> LazyLoadTexture(string? assetKey, bool useBaseUrl) => LazyLoadAsset(assetKey, textureManager, useBaseUrl);

    public Task<AudioClip?> LazyLoadAudioAsset(string? assetKey, bool useBaseUrl) => LazyLoadAsset(assetKey, audioManager, useBaseUrl);

    public async Task<IReadOnlyList<(string Token, Texture Texture)>> LoadCustomInLineIconAssets(ChapterConfig? chapterConfig)
    {
        _loadedIconIdsAndTextures.Clear();
        foreach (var (token, resourceId) in chapterConfig?.ImageTokenConfig?.ImageTokenToResId ?? [])
        {
            // An icon that gives no texture is left out, so the result can be shorter than the
            // chapter's token map.
            if (await LoadIcon(resourceId) is { } texture)
            {
                _loadedIconIdsAndTextures.Add((token, texture));
            }
        }

        return _loadedIconIdsAndTextures;
    }

    public void ClearAssetCaches()
    {
        bytesManager.ClearCache();
        textureManager.ClearCache();
        audioManager.ClearCache();
        _loadedIconIdsAndTextures.Clear();
    }

    /// <summary>
    /// Looks under MemoryKey, which can differ from Url. An entry whose LoadedAsset is null counts
    /// as a miss.
    /// </summary>
    private static T? FromMemory<T>(AssetLocation asset, IAssetManager<T> manager)
        where T : class => manager.TryGetCachedAsset(asset.MemoryKey, out var cached) ? cached.LoadedAsset : null;

    private Task<T?> Load<T>(string? assetKey, IAssetManager<T> manager, bool useBaseUrl)
        where T : class => IsLazyLoadingOn
        ? LazyLoadAsset(assetKey, manager, ShouldUseBaseUrl(useBaseUrl))
        : LoadAssetWithRetries(assetKey, manager, ShouldUseBaseUrl(useBaseUrl));

    private async Task<T?> LoadAssetWithRetries<T>(string? assetKey, IAssetManager<T> manager, bool useBaseUrl)
        where T : class
    {
        if (string.IsNullOrEmpty(assetKey))
        {
            WarnOfEmptyKey();
            return null;
        }

        // What was pre-loaded is never fetched again, nor looked up: the reader may have lost the connection since.
        var asset = Locate(assetKey, useBaseUrl);
        if (FromMemory(asset, manager) is { } preloaded)
        {
            return preloaded;
        }

        // A null decode falls through to the next step. Sounds match neither this test nor the
        // next, so they go from memory straight to the fetch.
        if (ReferenceEquals(manager, textureManager) && await DecodeFromDisk(asset) is T picture)
        {
            return picture;
        }

        if (ReferenceEquals(manager, bytesManager) && await ReadFromDisk(asset) is T file)
        {
            return file;
        }

        return await Resolve(asset) is { } resolved ? await LoadAssetWithRetries(resolved, manager) : null;
    }

    private async Task<T?> LoadAssetWithRetries<T>(AssetLocation asset, IAssetManager<T> manager)
        where T : class
    {
        if (asset.Url.Length == 0)
        {
            logger.Warn(
                "DLCManager::LoadAssetWithRetries - Attempted to load empty or null asset string. "
                + $"assetKey:'{asset.Key}' assetUrl:'{asset.Url}'");
            return null;
        }

        var retries = config.MaxLoadRetryCount;
        // The first try is not counted as a retry: with MaxLoadRetryCount at 2, attempts 0, 1 and
        // 2 make three requests, and only the last asks for a book restart. At 0 the single
        // attempt asks for it.
        for (var attempt = 0; attempt <= retries; attempt++)
        {
            if (await manager.GetAsset(asset.Url) is { LoadedAsset: { } loaded })
            {
                return loaded;
            }

            await connection.HandleConnectionRelatedFailure(null, requireBookRestart: attempt == retries);
        }

        // The query is cut off because a signed address carries its signature there.
        logger.Error(
            LogTag,
            $"Got null load result for path:'{WithoutQuery(asset.Url)}', original key:'{WithoutQuery(asset.Key)}', retryCount:{retries}");
        return null;
    }

    private async Task<T?> LazyLoadAsset<T>(string? assetKey, IAssetManager<T> manager, bool useBaseUrl)
        where T : class
    {
        if (string.IsNullOrEmpty(assetKey))
        {
            WarnOfEmptyKey();
            return null;
        }

        var asset = Locate(assetKey, useBaseUrl);
        var loaded = FromMemory(asset, manager);
        // With the flag off, memory's answer is final, even when it is null.
        if (loaded is not null || !IsLazyLoadingOn)
        {
            return loaded;
        }

        try
        {
            // Preload hands back no asset, only fills a cache, so the result is read from there
            // afterwards. Errors other than AssetLoadException reach the caller.
            await Preload(asset);
        }
        catch (AssetLoadException)
        {
            // It has been logged, and the callers offer a retry when they get null.
            return null;
        }

        // A picture is left on the disk by its pre-load.
        return ReferenceEquals(manager, textureManager) ? await DecodeFromDisk(asset) as T : FromMemory(asset, manager);
    }

    /// <summary>
    /// Catches every exception, so that one bad icon does not end the loop over the others.
    /// </summary>
    private async Task<Texture?> LoadIcon(string resourceId)
    {
        try
        {
            var icon = await Resolve(Locate(utils.GetResourcePathFromConfig(resourceId), ShouldUseBaseUrl(true)));
            // An icon without an address, or one that access refuses, is skipped without a log
            // entry.
            if (icon is null || !access.Admits(icon.Url))
            {
                return null;
            }

            // GetTextureFromPath reports through this record, so LoadedAsset is read only after
            // the await.
            var record = new AssetData<Texture>(icon.Url);
            await utils.GetTextureFromPath(record, null, IconTimeoutSeconds);
            return record.LoadedAsset;
        }
        catch (Exception error)
        {
            logger.Warn(
                LogTag,
                $"DLCManager.LoadCustomInLineIconAssets --> Received exception when attempting to load icon with resource ID {resourceId}. "
                + $"See full exception message:\n{error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Both routes share this text, so an empty key in a lazy load is logged under
    /// LoadAssetWithRetries too.
    /// </summary>
    private void WarnOfEmptyKey() =>
        logger.Warn("DLCManager.LoadAssetWithRetries() - Attempted to load empty or null asset string. Nothing to retry");
}
