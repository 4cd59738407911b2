using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// A memory cache limited by its number of entries, which it keeps in order of their last add or use. When full it evicts the stalest,
/// reserved or not.
/// </summary>
public sealed class InMemoryAssetCountCache<T>(IEngineConsole console, TextureStore textures) : MemoryAssetCache<T>(console, textures)
    where T : class
{
    public override ulong CacheSize => (ulong)Tracker.GetAssetCount();

    public override AssetData<T>? UseAsset(string path, long time) => MoveToFront(path)?.Use(time);

    public override void AddAsset(AssetData<T> assetData, long loadStartTime)
    {
        if (MoveToFront(assetData.Path) is { } existing)
        {
            Console.Warning($"Not going to add duplicate key to asset cache. existing:{existing}, duplicate:{assetData}");
            return;
        }

        MakeRoomFor(1);
        Tracker.Add(new AssetLifetimeStats<T>(assetData, loadStartTime));
    }

    protected override void Purge(ulong amount)
    {
        List<AssetLifetimeStats<T>> evicted = [];
        for (var left = amount; left > 0 && Tracker.GetAssetCount() > 0; left--)
        {
            evicted.Add(Tracker.RemoveLast());
        }

        Release(evicted, isMakingRoom: true);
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
