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
    public override ulong CacheSize => (ulong)Assets.Count;

    public override AssetData<T>? UseAsset(string path, long time) => MoveToFront(path)?.Use(time);

    public override void AddAsset(AssetData<T> assetData, long loadStartTime)
    {
        if (MoveToFront(assetData.Path) is { } existing)
        {
            Console.Warning($"Not going to add duplicate key to asset cache. existing:{existing}, duplicate:{assetData}");
            return;
        }

        MakeRoomFor(1);
        Assets.Insert(0, assetData.Path, new AssetLifetimeStats<T>(assetData, loadStartTime));
    }

    protected override void Purge(ulong amount) => Drop(Assets.Keys.TakeLast((int)amount), isMakingRoom: true);

    private AssetLifetimeStats<T>? MoveToFront(string path)
    {
        if (Assets.Remove(path, out var entry))
        {
            Assets.Insert(0, path, entry);
        }

        return entry;
    }
}
