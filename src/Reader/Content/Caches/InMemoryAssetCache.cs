using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// A memory cache limited by bytes. It purges what was used longest ago, entries that were never used first, and spares reserved ones
/// even if that leaves it above its limit. Entries loaded ahead of their use go last of all, the one needed last going first.
/// </summary>
public sealed class InMemoryAssetCache<T>(IEngineConsole console, TextureStore textures) : MemoryAssetCache<T>(console, textures)
    where T : class
{
    public override ulong CacheSize => Tracker.LeastRecentFirst.Aggregate(0UL, (sum, entry) => sum + entry.AssetData.ByteCount);

    protected override ulong SizeOf(ulong byteCount) => byteCount;

    public override void AddAsset(AssetData<T> assetData, long loadStartTime)
    {
        if (GetLifetimeStats(assetData.Path) is { } existing)
        {
            Console.Info($"Not going to add duplicate path to asset cache. existing:{existing.AssetData}, duplicate:{assetData}");
            return;
        }

        MakeRoomFor(assetData.ByteCount, assetData.AskedAhead);
        Tracker.Add(new AssetLifetimeStats<T>(assetData, loadStartTime));
    }

    protected override void Purge(ulong amount, long? ahead)
    {
        var (before, purged) = (CacheSize, 0UL);
        List<string> stalest = [];
        var purgeable = Tracker.LeastRecentFirst.Where(entry => !IsReserved(entry.AssetData.Path)).OrderBy(entry => entry.LastUsageTime);
        foreach (var entry in MakingRoom(purgeable, ahead))
        {
            stalest.Add(entry.AssetData.Path);
            purged += entry.AssetData.ByteCount;
            if (purged >= amount)
            {
                break;
            }
        }

        Drop(stalest, isMakingRoom: true);
        if (purged < amount)
        {
            Console.Warning($"AssetCache purge failed to purge desired amount ({purged}/{amount}), maybe too many reserved assets?");
        }

        Console.Info($"AssetCache purged from size {before} to {CacheSize}. desired purge:{amount}, actual purge:{purged}");
    }
}
