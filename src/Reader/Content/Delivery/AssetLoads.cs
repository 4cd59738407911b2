using Quillfern.Platform.Audio;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// The loads of bytes, pictures and sounds by asset key. With lazy loading off they retry through the asset managers, after the
/// disk for a pre-loaded picture or file, and the look-ahead's loads take what memory or the disk holds; with it on they try
/// memory, then the disk, then a pre-load. A load answers null when its download fails, and faults only when a local file cannot
/// be read.
/// </summary>
public sealed class AssetLoads(
    AssetLocator locator,
    AssetFetcher fetcher,
    StoredAssets stored,
    AssetPreloader preloader,
    IAssetManager<byte[]> bytesManager,
    IAssetManager<Texture> textureManager,
    IAssetManager<AudioClip> audioManager,
    IFeatureFlags featureFlags,
    ContentDashboard dashboard)
{
    private bool IsLazyLoadingOn => featureFlags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED);

    /// <inheritdoc cref="IDLCManager.LoadDlcAsset"/>
    public Task<byte[]?> LoadDlcAsset(string? assetKey, bool useBaseUrl) => Load(assetKey, bytesManager, useBaseUrl);

    /// <inheritdoc cref="IDLCManager.LoadDlcAudio"/>
    public Task<AudioClip?> LoadDlcAudio(string? assetKey, bool useBaseUrl) => Load(assetKey, audioManager, useBaseUrl);

    /// <inheritdoc cref="IDLCManager.LoadDlcTexture"/>
    public async Task<Texture?> LoadDlcTexture(string? assetKey, bool useBaseUrl)
    {
        var texture = await Load(assetKey, textureManager, useBaseUrl);
        dashboard.DashboardLogTextureInfo();
        return texture;
    }

    /// <inheritdoc cref="IDLCManager.LazyLoadTexture"/>
    public Task<Texture?> LazyLoadTexture(string? assetKey, bool useBaseUrl) =>
        LazyLoadAsset(assetKey, textureManager, useBaseUrl, ahead: true);

    /// <inheritdoc cref="IDLCManager.LazyLoadAudioAsset"/>
    public Task<AudioClip?> LazyLoadAudioAsset(string? assetKey, bool useBaseUrl) => LazyLoadAsset(assetKey, audioManager, useBaseUrl);

    /// <inheritdoc cref="IDLCManager.LazyLoadDlcAsset"/>
    public Task<byte[]?> LazyLoadDlcAsset(string? assetKey, bool useBaseUrl) => LazyLoadAsset(assetKey, bytesManager, useBaseUrl);

    /// <summary>Empties the memory caches in use. The disk cache stays.</summary>
    public void ClearAssetCaches()
    {
        bytesManager.ClearCache();
        textureManager.ClearCache();
        audioManager.ClearCache();
        stored.ForgetWaitingAhead();
    }

    private Task<T?> Load<T>(string? assetKey, IAssetManager<T> manager, bool useBaseUrl)
        where T : class => IsLazyLoadingOn
        ? LazyLoadAsset(assetKey, manager, locator.ShouldUseBaseUrl(useBaseUrl))
        : LoadAssetWithRetries(assetKey, manager, locator.ShouldUseBaseUrl(useBaseUrl));

    private async Task<T?> LoadAssetWithRetries<T>(string? assetKey, IAssetManager<T> manager, bool useBaseUrl)
        where T : class => locator.LocateLoad(assetKey, useBaseUrl) is { } asset ? await fetcher.Load(asset, manager) : null;

    /// <param name="ahead">
    /// The look-ahead's load of a picture, whose decode makes way for what is shown: see <see cref="StoredAssets.DecodeFromDisk"/>.
    /// </param>
    private async Task<T?> LazyLoadAsset<T>(string? assetKey, IAssetManager<T> manager, bool useBaseUrl, bool ahead = false)
        where T : class
    {
        if (locator.LocateLoad(assetKey, useBaseUrl) is not { } asset)
        {
            return null;
        }

        var isPicture = ReferenceEquals(manager, textureManager);
        if (!isPicture && (ahead ? asset.KeptIn(manager) : asset.CachedIn(manager)) is { } loaded)
        {
            return loaded;
        }

        // Without lazy loading every listed resource was pre-loaded to the disk, and nothing is fetched now. A picture that memory
        // holds is answered by the disk's store too, which counts a view's use once and lets the decodes ahead move on.
        if (!IsLazyLoadingOn || (isPicture && asset.KeptIn(manager) is not null))
        {
            return await stored.Recall(asset, manager, ahead);
        }

        try
        {
            await preloader.Preload(asset);
        }
        catch (AssetLoadException)
        {
            // It has been logged, and the callers offer a retry when they get null.
            return null;
        }

        // A picture is left on the disk by its pre-load.
        return isPicture ? await stored.DecodeFromDisk(asset, ahead) as T : asset.CachedIn(manager);
    }
}
