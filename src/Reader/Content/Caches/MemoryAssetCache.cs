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

    /// <summary>The entry of the latest use while it is held, which is likely still shown.</summary>
    private AssetLifetimeStats<T>? _usedLast;

    /// <summary>The number of the latest ask ahead that the reader has come to: see <see cref="PassAheadUpTo"/>.</summary>
    private long _passedAhead;

    public abstract ulong CacheSize { get; }

    protected IEngineConsole Console => console;

    protected AssetTracker<T> Tracker { get; } = new();

    protected ulong Limit { get; private set; }

    public bool Contains(string path) => Tracker.Contains(path);

    public AssetLifetimeStats<T>? GetLifetimeStats(string path) => Tracker.TryGetValue(path, out var entry) ? entry : null;

    public virtual AssetData<T>? UseAsset(string path, long time)
    {
        if (GetLifetimeStats(path) is not { } entry)
        {
            return null;
        }

        _usedLast = entry;
        return entry.Use(time);
    }

    public AssetData<T>? PeekAsset(string path) => GetLifetimeStats(path)?.AssetData;

    public bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts)
    {
        var shown = _usedLast;
        var kept = Tracker.LeastRecentFirst
            .Where(entry => IsWaitingAhead(entry) || ReferenceEquals(entry, shown) || IsReserved(entry.AssetData.Path))
            .Select(entry => entry.AssetData.ByteCount)
            .Concat(byteCounts);
        return kept.Aggregate(0UL, (sum, byteCount) => sum + SizeOf(byteCount)) <= Limit;
    }

    public bool CouldHoldAhead(ulong byteCount) =>
        Tracker.LeastRecentFirst
            .Where(entry => IsReserved(entry.AssetData.Path))
            .Aggregate(SizeOf(byteCount), (sum, entry) => sum + SizeOf(entry.AssetData.ByteCount)) <= Limit;

    /// <summary>
    /// The reader passed the others by, on another way through the story or with a view that had what it needed. The numbers only
    /// count up, so one that comes late, from a decode that ended after the reader went past it, finds itself passed too.
    /// </summary>
    public void PassAheadUpTo(long ask) => _passedAhead = Math.Max(_passedAhead, ask);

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
        MakeRoomFor(0, ahead: null);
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

    /// <summary>Loaded ahead of need, and neither used yet nor passed by.</summary>
    protected bool IsWaitingAhead(AssetLifetimeStats<T> entry) => entry.AssetData.AskedAhead > _passedAhead && entry.UsageCount == 0;

    private void ClearAssets(AssetClearType clearType) =>
        Drop(Tracker.GetItemsToRemove(clearType, _reservedAssetPaths).Select(entry => entry.AssetData.Path));

    /// <param name="ahead">The number of the ask, for an entry loaded ahead of its use.</param>
    protected void MakeRoomFor(ulong size, long? ahead)
    {
        if (CacheSize + size > Limit)
        {
            Purge(CacheSize + size - Limit, ahead);
        }
    }

    /// <summary>Frees that much of <see cref="CacheSize"/>, or as much as it can, from what <see cref="MakingRoom"/> lets go.</summary>
    /// <inheritdoc cref="MakeRoomFor"/>
    protected abstract void Purge(ulong amount, long? ahead);

    /// <summary>
    /// The entries that may go to make room, in the order they go: first those that wait for no use, the stalest first, then those
    /// loaded ahead, the one needed last first. An entry loaded ahead is needed later than the one shown now and than those asked
    /// for before it, so neither goes for it.
    /// </summary>
    /// <param name="stalestFirst">The entries that may go, in the cache's own order.</param>
    /// <inheritdoc cref="MakeRoomFor"/>
    protected IEnumerable<AssetLifetimeStats<T>> MakingRoom(IEnumerable<AssetLifetimeStats<T>> stalestFirst, long? ahead)
    {
        var entries = stalestFirst.ToList();
        var shown = ahead is null ? null : _usedLast;
        return entries
            .Where(entry => !IsWaitingAhead(entry) && !ReferenceEquals(entry, shown))
            .Concat(entries
                .Where(entry => IsWaitingAhead(entry) && (ahead is null || entry.AssetData.AskedAhead > ahead))
                .OrderByDescending(entry => entry.AssetData.AskedAhead));
    }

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
        // Held no longer, it must not be kept from the collector either.
        if (dropped.Exists(entry => ReferenceEquals(entry, _usedLast)))
        {
            _usedLast = null;
        }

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
