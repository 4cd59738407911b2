using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// A memory cache limited by its number of entries, which it keeps in order of their last add or use. When full it evicts the stalest,
/// reserved or not, but spares those loaded ahead of a use to come as long as others are left.
/// </summary>
public sealed class InMemoryAssetCountCache<T>(IEngineConsole console, TextureStore textures) : MemoryAssetCache<T>(console, textures)
    where T : class
{
    public override ulong CacheSize => (ulong)Tracker.GetAssetCount();

    protected override ulong SizeOf(ulong byteCount) => 1;

    public override AssetData<T>? UseAsset(string path, long time)
    {
        var record = base.UseAsset(path, time);
        MoveToFront(path);
        return record;
    }

    public override void AddAsset(AssetData<T> assetData, long loadStartTime)
    {
        if (MoveToFront(assetData.Path) is { } existing)
        {
            Console.Warning($"Not going to add duplicate key to asset cache. existing:{existing}, duplicate:{assetData}");
            return;
        }

        MakeRoomFor(1, assetData.AskedAhead);
        Tracker.Add(new AssetLifetimeStats<T>(assetData, loadStartTime));
    }

    protected override void Purge(ulong amount, long? ahead)
    {
        var stalest = MakingRoom(Tracker.LeastRecentFirst, ahead).Take((int)Math.Min(amount, int.MaxValue)).ToList();
        stalest.ForEach(entry => Tracker.Remove(entry.AssetData.Path, out _));
        Release(stalest, isMakingRoom: true);
    }

    private AssetLifetimeStats<T>? MoveToFront(string path)
    {
        if (Tracker.TryGetValue(path, out var entry))
        {
            Tracker.MoveToFront(path);
        }

        return entry;
    }
}
