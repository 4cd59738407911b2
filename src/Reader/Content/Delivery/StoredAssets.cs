using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// What the pre-loads keep on the disk, and its way back into memory at its first use. The disk holds files as they were
/// downloaded, and never a sound. A picture is checked and left there as its file: a chapter opening that decoded every one of them
/// would keep the first line waiting for pictures that it does not show, and the memory cache could not hold them all anyway.
/// Nothing here faults: trouble with the disk is written to the console and counts as a miss, and the asset is then fetched again.
/// </summary>
/// <param name="diskCache">Without one, nothing is kept between runs.</param>
public sealed class StoredAssets(
    IAssetManager<byte[]> bytesManager,
    IAssetManager<Texture> textureManager,
    IAssetCache<byte[]>? diskCache,
    TextureStore textures,
    FrameLoop loop,
    OstrelLogger logger)
{
    /// <summary>For a pre-loaded picture that every use shows reduced, such as a portrait's atlas: how much, by its memory key.</summary>
    private readonly Dictionary<string, float> _pictureScales = [];

    /// <summary>The decodes from the disk under way, by memory key.</summary>
    private readonly Dictionary<string, Task<Texture?>> _decodes = [];

    public bool HasDiskCache => diskCache is not null;

    /// <summary>Has a picture decoded at this scale whenever it is decoded from now on.</summary>
    internal void ScalePicture(AssetLocation picture, float scale) => _pictureScales[picture.MemoryKey] = scale;

    /// <summary>What memory holds of an asset, else what a pre-load left on the disk of a picture or a file; null for the rest.</summary>
    internal async Task<T?> Recall<T>(AssetLocation asset, IAssetManager<T> manager)
        where T : class
    {
        if (asset.CachedIn(manager) is { } cached)
        {
            return cached;
        }

        if (ReferenceEquals(manager, textureManager) && await DecodeFromDisk(asset) is T picture)
        {
            return picture;
        }

        return ReferenceEquals(manager, bytesManager) && await ReadFromDisk(asset) is T file ? file : null;
    }

    /// <returns>Whether the disk holds the asset. A file other than a picture then waits in memory too.</returns>
    internal async Task<bool> TryCopyAssetFromDiskCacheToMemoryCache(AssetLocation asset, long time)
    {
        var trouble = "Error accessing the disk asset cache";
        try
        {
            if (diskCache?.Contains(asset.DiskKey) is not true)
            {
                return false;
            }

            // It was checked on its way in, and its digest is checked when it is read for its first use.
            if (asset.Kind is AssetKind.Image)
            {
                return true;
            }

            trouble = "Cannot get asset from cache";
            if (diskCache.UseAsset(asset.DiskKey, time) is not { LoadedAsset: { } bytes } record)
            {
                return false;
            }

            record.Path = asset.MemoryKey;
            bytesManager.AddToCache(record, time);
            return true;
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.TryCopyAssetFromDiskCacheToMemoryCache - {trouble}: {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// Decodes a picture that a pre-load left on the disk, when a view first needs it; null when the disk does not hold it whole,
    /// and the caller fetches it as any other. A second call while the first decodes joins it: the look-ahead starts the decodes
    /// of the opening's pictures, and the views that show them ask for them again before they are ready.
    /// </summary>
    internal Task<Texture?> DecodeFromDisk(AssetLocation asset)
    {
        if (asset.CachedIn(textureManager) is { } cached)
        {
            return Task.FromResult<Texture?>(cached);
        }

        // Listed before it starts, so that its end, on whichever thread, always finds it there to take away.
        Task<Task<Texture?>> start;
        Task<Texture?> decode;
        lock (_decodes)
        {
            if (_decodes.TryGetValue(asset.MemoryKey, out var running))
            {
                return running;
            }

            start = new Task<Task<Texture?>>(() => DecodeOnce(asset));
            _decodes[asset.MemoryKey] = decode = start.Unwrap();
        }

        start.RunSynchronously();
        return decode;
    }

    private async Task<Texture?> DecodeOnce(AssetLocation asset)
    {
        try
        {
            return await DecodeFromDiskNow(asset);
        }
        finally
        {
            lock (_decodes)
            {
                _decodes.Remove(asset.MemoryKey);
            }
        }
    }

    private async Task<Texture?> DecodeFromDiskNow(AssetLocation asset)
    {
        var time = CurrentTimeMs(loop.Clock);
        byte[] bytes;
        if (diskCache is not { } disk)
        {
            return null;
        }

        try
        {
            if (!disk.Contains(asset.DiskKey) || disk.UseAsset(asset.DiskKey, time)?.LoadedAsset is not { } file)
            {
                return null;
            }

            bytes = file;
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DecodeFromDisk - Cannot get asset from cache: {error.Message}");
            return null;
        }

        var texture = await DecodeIntoMemory(asset, bytes, time);
        if (texture is null)
        {
            // Its header passed, but not the rest: the next load fetches it again.
            disk.Remove(asset.DiskKey);
        }

        return texture;
    }

    /// <summary>Leaves a downloaded picture on the disk; one that the disk could not take is decoded now, so as not to fetch it again.</summary>
    internal async Task<bool> KeepPicture(AssetLocation asset, byte[]? file, long time) =>
        CopyToDisk(asset, file, time) && (IsOnDisk(asset) || await DecodeIntoMemory(asset, file!, time) is not null);

    /// <returns>Whether there were bytes. A full disk is no reason to fail: a picture that it could not take is fetched again.</returns>
    internal bool CopyToDisk(AssetLocation asset, byte[]? bytes, long time)
    {
        try
        {
            if (bytes is not null)
            {
                diskCache?.AddAsset(new AssetData<byte[]>(asset.DiskKey) { LoadedAsset = bytes, ByteCount = (ulong)bytes.Length }, time);
            }
            else if (diskCache is not null)
            {
                logger.Warn(DLCManager.LogTag, $"Not going to cache null asset data to disk for '{WithoutQuery(asset.Url)}'");
            }
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.LoadAssetInMemoryCacheAndCopyToDisk - Cannot add asset to cache: {error.Message}");
        }

        return bytes is not null;
    }

    /// <summary>Forgets a file in memory and on the disk. Faults when the disk cannot be changed.</summary>
    internal void Forget(AssetLocation asset)
    {
        bytesManager.RemoveFromCache(asset.MemoryKey);
        bytesManager.RemoveFromCache(asset.Url);
        diskCache?.Remove(asset.DiskKey);
    }

    /// <summary>Reads a pre-loaded file other than a picture back into memory once the memory cache has let it go.</summary>
    private async Task<byte[]?> ReadFromDisk(AssetLocation asset) =>
        asset.Kind is not (AssetKind.Image or AssetKind.Audio) && IsOnDisk(asset)
        && await TryCopyAssetFromDiskCacheToMemoryCache(asset, CurrentTimeMs(loop.Clock))
            ? asset.CachedIn(bytesManager)
            : null;

    /// <summary>A disk cache whose index could not be written has lost track of its files, and holds none.</summary>
    private bool IsOnDisk(AssetLocation asset)
    {
        try
        {
            return diskCache?.Contains(asset.DiskKey) is true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private async Task<Texture?> DecodeIntoMemory(AssetLocation asset, byte[] bytes, long time)
    {
        var name = Path.GetFileName(AssetKeys.BeforeQuery(asset.MemoryKey));
        var decoding = _pictureScales.TryGetValue(asset.MemoryKey, out var scale)
            ? textures.DecodeAsync(bytes, scale, name)
            : textures.DecodeAsync(bytes, name);
        if (await decoding is { } texture)
        {
            // The texture cache's budget is one of pixels, which is what a picture holds once it is decoded.
            textureManager.AddToCache(
                new AssetData<Texture>(asset.MemoryKey) { LoadedAsset = texture, ByteCount = (ulong)texture.ByteCount }, time);
            return texture;
        }

        return null;
    }
}
