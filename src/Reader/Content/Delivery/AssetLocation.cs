using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Where an asset key leads and where its asset is cached. It is worked out once for each load, so that a sign-in or a change of
/// storefront in the middle cannot file the asset under one key and look for it under another.
/// </summary>
/// <param name="Key">The key as the caller gave it.</param>
/// <param name="Url">The address or file to fetch, unless the key <paramref name="NeedsLookup"/>.</param>
/// <param name="NeedsLookup">Only the server's download-path lookup knows the address.</param>
internal sealed record AssetLocation(
    string Key,
    bool UseBaseUrl,
    AssetKind Kind,
    string Url,
    bool NeedsLookup,
    string MemoryKey,
    string DiskKey)
{
    /// <summary>The asset as the memory cache of its type holds it, counted as a use; null when it holds none.</summary>
    public T? CachedIn<T>(IAssetManager<T> manager)
        where T : class => manager.TryGetCachedAsset(MemoryKey, out var cached) ? cached.LoadedAsset : null;

    /// <summary>The same, not counted as a use: for a load ahead of need, which must not make the asset look shown.</summary>
    public T? KeptIn<T>(IAssetManager<T> manager)
        where T : class => manager.PeekCachedAsset(MemoryKey)?.LoadedAsset;
}
