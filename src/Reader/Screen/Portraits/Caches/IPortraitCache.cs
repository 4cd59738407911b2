using System.Diagnostics.CodeAnalysis;

namespace Quillfern.Runtime.Portraits;

/// <summary>Baked portraits by key, within a budget of pixels. The one used longest ago goes first.</summary>
public interface IPortraitCache
{
    void SetMaxPixelCount(ulong count);

    ulong GetMaxPixelCount();

    void Clear();

    void Add(string key, PortraitCacheData data);

    bool TryGet(string key, [NotNullWhen(true)] out PortraitCacheData? data);

    KeyValueCache<string, PortraitCacheData> GetKeyValueCache();
}
