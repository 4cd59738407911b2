using System.Diagnostics.CodeAnalysis;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>Answers requests for one kind of asset from a memory cache, or else by loading a limited number at a time.</summary>
public interface IAssetManager<T>
    where T : class
{
    /// <returns>Null, or a record without an asset, when the request was cancelled or the download failed.</returns>
    Task<AssetData<T>?> GetAsset(string path);

    /// <summary>A hit counts as a use.</summary>
    bool TryGetCachedAsset(string guid, [NotNullWhen(true)] out AssetData<T>? asset);

    /// <summary>What the memory cache holds under the key, without counting a use; null when it holds none.</summary>
    AssetData<T>? PeekCachedAsset(string guid);

    /// <inheritdoc cref="IAssetCache{T}.HasRoomAhead"/>
    bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts);

    /// <inheritdoc cref="IAssetCache{T}.PassAheadUpTo"/>
    void PassAheadUpTo(long ask);

    /// <inheritdoc cref="IAssetCache{T}.CouldHoldAhead"/>
    bool CouldHoldAhead(ulong byteCount);

    /// <summary>Withdraws a request that is still waiting for its turn.</summary>
    void CancelAssetRequest(string path);

    void ClearCache();

    /// <summary>Forgets the one entry, in whichever memory cache holds it.</summary>
    void RemoveFromCache(string path);

    void ClearRequestQueue();

    void SetMaxCacheSize(ulong size);

    void SetMaxActiveRequestCount(int count);

    /// <param name="loadStartTime">Unix milliseconds.</param>
    void AddToCache(AssetData<T> assetData, long loadStartTime);
}
