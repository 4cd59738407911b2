using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>Loaded assets by path, under a limit. Sizes are bytes or entries, as the cache counts; times are Unix milliseconds.</summary>
public interface IAssetCache<T>
    where T : class
{
    ulong CacheSize { get; }

    bool Contains(string path);

    /// <summary>Answers the stored record and counts the use.</summary>
    AssetData<T>? UseAsset(string path, long time);

    /// <summary>The stored record, not counted as a use; null when there is none.</summary>
    AssetData<T>? PeekAsset(string path);

    /// <summary>
    /// Whether entries of these byte counts, loaded ahead of their use, fit without letting go of the entries that wait for their
    /// first use, or of the one used last, which is likely still shown: only the others make room for them.
    /// </summary>
    bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts);

    /// <summary>Whether an entry of this byte count, loaded ahead, would fit if nothing but the reserved entries were kept.</summary>
    bool CouldHoldAhead(ulong byteCount);

    /// <summary>
    /// The reader has come to the entry asked for ahead with this number: it and those asked before it wait for a use no more, and
    /// go as any entry never used, whether they are held now or added later.
    /// </summary>
    void PassAheadUpTo(long ask);

    /// <summary>Stores the record under its path, making room first.</summary>
    void AddAsset(AssetData<T> assetData, long loadStartTime);

    /// <summary>Drops one entry, if it is there.</summary>
    void Remove(string path);

    /// <summary>Removes every entry that is not reserved.</summary>
    void Clear();

    /// <summary>Shrinks the cache to the new limit at once.</summary>
    void SetMaxCacheSize(ulong limit);

    void AddReservedAsset(string path);

    /// <summary>Removes the mark; the entry stays.</summary>
    void RemoveReservedAsset(string path);

    /// <summary>Removes every reserved entry, and all marks.</summary>
    void ClearReservedAssets();

    bool IsAtMaxCapacity();
}
