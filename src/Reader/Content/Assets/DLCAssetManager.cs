using System.Diagnostics.CodeAnalysis;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// The app's manager of one kind of asset. The lazy-loading flag chooses its memory cache anew at every call, and a limiter shared with
/// the other kinds paces its downloads. Simultaneous requests for one key each download it, and all get the first copy to arrive.
/// </summary>
public sealed class DLCAssetManager<T>(
    IAssetLoader<T> assetLoader,
    IAssetCache<T> assetCache,
    IAssetCache<T> lazyLoadAssetCache,
    IRequestLimiter requestLimiter,
    IDLCPathSanitizer pathSanitizer,
    IFeatureFlags featureFlags,
    TimeProvider clock) : IAssetManager<T>
    where T : class
{
    private IAssetCache<T> CacheToUse =>
        featureFlags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED) ? lazyLoadAssetCache : assetCache;

    public async Task<AssetData<T>?> GetAsset(string path)
    {
        var key = SantitizeAssetName(path);
        if (TryGetCachedAsset(key, out var cached))
        {
            return cached;
        }

        if (!await requestLimiter.WaitForPermissionAsync(path))
        {
            return null;
        }

        var record = new AssetData<T>(path);
        var loadStartTime = GetCurrentTime();
        try
        {
            await assetLoader.LoadAsset(record);
        }
        finally
        {
            requestLimiter.CompleteRequest();
        }

        if (record.LoadedAsset is not null)
        {
            record.Path = key;
            CacheToUse.AddAsset(record, loadStartTime);
            if (Path.GetExtension(path) == ".manifest")
            {
                CacheToUse.AddReservedAsset(key);
            }
        }

        return CacheToUse.UseAsset(key, GetCurrentTime());
    }

    public bool TryGetCachedAsset(string guid, [NotNullWhen(true)] out AssetData<T>? asset)
    {
        var key = SantitizeAssetName(guid);
        asset = CacheToUse.Contains(key) ? CacheToUse.UseAsset(key, GetCurrentTime()) : null;
        return asset is not null;
    }

    public AssetData<T>? PeekCachedAsset(string guid) => CacheToUse.PeekAsset(SantitizeAssetName(guid));

    public bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts) => CacheToUse.HasRoomAhead(byteCounts);

    public void PassAheadUpTo(long ask) => CacheToUse.PassAheadUpTo(ask);

    public bool CouldHoldAhead(ulong byteCount) => CacheToUse.CouldHoldAhead(byteCount);

    public void CancelAssetRequest(string path) => requestLimiter.CancelWaitingForPermission(path);

    public void ClearCache() => CacheToUse.Clear();

    /// <summary>
    /// The lazy-loading flag may have changed since the entry was stored, so both caches forget it, under the key that a download
    /// stores and under the one that <see cref="AddToCache"/> does.
    /// </summary>
    public void RemoveFromCache(string path)
    {
        foreach (var key in (string[])[path, SantitizeAssetName(path)])
        {
            assetCache.Remove(key);
            lazyLoadAssetCache.Remove(key);
        }
    }

    public void ClearRequestQueue() =>
        throw new NotSupportedException("This implementation only supports cancelling individual requests currently");

    public void SetMaxCacheSize(ulong size) => CacheToUse.SetMaxCacheSize(size);

    public void SetMaxActiveRequestCount(int count) => throw new NotSupportedException(
        "This implementation expects the max request count to get set once as a ctor arg of the IRequestLimiter");

    public void AddToCache(AssetData<T> assetData, long loadStartTime)
    {
        if (pathSanitizer.IsPathS3Asset(assetData.Path))
        {
            assetData.Path = pathSanitizer.SanitizePath(assetData.Path);
        }

        CacheToUse.AddAsset(assetData, loadStartTime);
    }

    private string SantitizeAssetName(string path) =>
        pathSanitizer.IsPathS3Asset(path) ? pathSanitizer.SanitizePath(path)
        : pathSanitizer.HasBaseURL(path) ? pathSanitizer.SanitizeGuid(path)
        : path;

    private long GetCurrentTime() => BasicUtils.CurrentTimeMs(clock);
}
