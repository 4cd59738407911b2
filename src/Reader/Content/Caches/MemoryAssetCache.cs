using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// What the two memory caches share: the entries, their reservations and their release. Dropping an entry never frees an asset that is
/// still shown or playing.
/// </summary>
public abstract class MemoryAssetCache<T>(IEngineConsole console, TextureStore textures) : IAssetCache<T>
    where T : class
{
    private readonly HashSet<string> _reservedAssetPaths = [];

    public abstract ulong CacheSize { get; }

    protected IEngineConsole Console => console;

    protected AssetTracker<T> Tracker { get; } = new();

    protected ulong Limit { get; private set; }

    public bool Contains(string path) => Tracker.Contains(path);

    public AssetLifetimeStats<T>? GetLifetimeStats(string path) => Tracker.TryGetValue(path, out var entry) ? entry : null;

    /// <summary>
    /// The first use of an entry loaded ahead also ends the wait of those asked for ahead before it: the reader has passed them by,
    /// on another way through the story or with a view that had what it needed, and they go as any entry never used.
    /// </summary>
    public virtual AssetData<T>? UseAsset(string path, long time)
    {
        if (GetLifetimeStats(path) is not { } entry)
        {
            return null;
        }

        if (entry.IsWaitingAhead)
        {
            Tracker.LeastRecentFirst
                .Where(older => older.IsWaitingAhead && older.AssetData.AskedAhead < entry.AssetData.AskedAhead)
                .ToList()
                .ForEach(older => older.PassBy());
        }

        return entry.Use(time);
    }

    public AssetData<T>? PeekAsset(string path) => GetLifetimeStats(path)?.AssetData;

    public bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts)
    {
        var shown = Tracker.LeastRecentFirst.Where(entry => entry.UsageCount > 0).MaxBy(entry => entry.LastUsageTime);
        var kept = Tracker.LeastRecentFirst
            .Where(entry => entry.IsWaitingAhead || entry == shown || IsReserved(entry.AssetData.Path))
            .Select(entry => entry.AssetData.ByteCount)
            .Concat(byteCounts);
        return kept.Aggregate(0UL, (sum, byteCount) => sum + SizeOf(byteCount)) <= Limit;
    }

    public abstract void AddAsset(AssetData<T> assetData, long loadStartTime);

    /// <summary>What an entry of that many bytes counts for in <see cref="CacheSize"/>.</summary>
    protected abstract ulong SizeOf(ulong byteCount);

    public void Remove(string path)
    {
        RemoveReservedAsset(path);
        Drop([path]);
    }

    public void Clear() => ClearAssets(AssetClearType.NonReserved);

    public void SetMaxCacheSize(ulong limit)
    {
        Limit = limit;
        MakeRoomFor(0);
    }

    public void AddReservedAsset(string path)
    {
        if (Contains(path))
        {
            _reservedAssetPaths.Add(path);
        }
        else
        {
            console.Error($"To mark an asset as reserved, it must already be in the cache. Failed to find '{path}'");
        }
    }

    public void RemoveReservedAsset(string path) => _reservedAssetPaths.Remove(path);

    public void ClearReservedAssets()
    {
        ClearAssets(AssetClearType.Reserved);
        _reservedAssetPaths.Clear();
    }

    public bool IsAtMaxCapacity() => CacheSize >= Limit;

    protected bool IsReserved(string path) => _reservedAssetPaths.Contains(path);

    private void ClearAssets(AssetClearType clearType) =>
        Drop(Tracker.GetItemsToRemove(clearType, _reservedAssetPaths).Select(entry => entry.AssetData.Path));

    protected void MakeRoomFor(ulong size)
    {
        if (CacheSize + size > Limit)
        {
            Purge(CacheSize + size - Limit);
        }
    }

    /// <summary>Frees that much of <see cref="CacheSize"/>, or as much as it can.</summary>
    protected abstract void Purge(ulong amount);

    /// <param name="isMakingRoom">
    /// Room is made for an asset just loaded, after whose decoding the textures are collected anyway; another collection before
    /// the next decode would only cost time.
    /// </param>
    protected void Drop(IEnumerable<string> paths, bool isMakingRoom = false)
    {
        List<AssetLifetimeStats<T>> dropped = [];
        foreach (var path in paths.ToList())
        {
            if (Tracker.Remove(path, out var entry))
            {
                dropped.Add(entry);
            }
        }

        Release(dropped, isMakingRoom);
    }

    /// <inheritdoc cref="Drop"/>
    protected void Release(List<AssetLifetimeStats<T>> dropped, bool isMakingRoom)
    {
        dropped.ForEach(entry => entry.AssetData.OnUnload?.Invoke());
        if (dropped.Count > 0 && !isMakingRoom)
        {
            textures.UnloadReleased();
        }
        else
        {
            textures.UnloadUnused();
        }
    }
}
