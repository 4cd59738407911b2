using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Util;

/// <summary>One asset on its way through loading and caching. Whoever starts a load makes the record, and the loader fills it.</summary>
public sealed class AssetData<T>(string path)
    where T : class
{
    /// <summary>Where to load from; once the record is in a cache, the cache's key.</summary>
    public string Path { get; set; } = path;

    /// <summary>Null until a load succeeds.</summary>
    public T? LoadedAsset { get; set; }

    /// <summary>The size of what was downloaded or read, not of the decoded asset.</summary>
    public ulong ByteCount { get; set; }

    /// <summary>
    /// Set when it was loaded ahead of its first use, to the number of the ask among those ahead, which counts up. A memory cache
    /// then lets it go only after the entries that were used, since it is needed sooner than they are.
    /// </summary>
    public long? AskedAhead { get; init; }

    /// <summary>Called when a memory cache drops the entry.</summary>
    public Action? OnUnload { get; set; }

    public override string ToString() =>
        $"AssetData[type:{typeof(T).Name}, Path:\"{BasicUtils.WithoutQuery(Path)}\", "
        + $"ByteCount:{ByteCount}, loaded:{LoadedAsset is not null}]";
}
