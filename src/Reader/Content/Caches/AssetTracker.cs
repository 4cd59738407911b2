using System.Diagnostics.CodeAnalysis;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The entries of a memory cache by path, with the paths in order of their last add or use, the latest first. Both always hold the same
/// paths.
/// </summary>
public sealed class AssetTracker<T>
    where T : class
{
    private readonly Dictionary<string, AssetLifetimeStats<T>> _assets = [];
    private readonly LinkedList<string> _cacheList = [];

    /// <summary>From the back of the list to its front.</summary>
    public IEnumerable<AssetLifetimeStats<T>> LeastRecentFirst
    {
        get
        {
            for (var node = _cacheList.Last; node is not null; node = node.Previous)
            {
                yield return _assets[node.Value];
            }
        }
    }

    public void MoveToFront(string key)
    {
        if (_cacheList.Remove(key))
        {
            _cacheList.AddFirst(key);
        }
    }

    public void Add(AssetLifetimeStats<T> stats)
    {
        _cacheList.AddFirst(stats.AssetData.Path);
        _assets.Add(stats.AssetData.Path, stats);
    }

    public bool Remove(string key, [NotNullWhen(true)] out AssetLifetimeStats<T>? stats)
    {
        if (!_assets.Remove(key, out stats))
        {
            return false;
        }

        _cacheList.Remove(key);
        return true;
    }

    public bool Contains(string key) => _assets.ContainsKey(key);

    public bool TryGetValue(string key, [NotNullWhen(true)] out AssetLifetimeStats<T>? stats) => _assets.TryGetValue(key, out stats);

    public int GetAssetCount() => _assets.Count;

    /// <summary>A snapshot, so that the entries can be removed while it is walked.</summary>
    public List<AssetLifetimeStats<T>> GetItemsToRemove(AssetClearType clearType, IReadOnlySet<string> reservedPaths) =>
    [
        .. LeastRecentFirst.Where(stats => clearType switch
        {
            AssetClearType.NonReserved => !reservedPaths.Contains(stats.AssetData.Path),
            AssetClearType.Reserved => reservedPaths.Contains(stats.AssetData.Path),
            _ => true,
        }),
    ];
}
