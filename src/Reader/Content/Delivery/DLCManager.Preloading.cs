using Corvalis.Proto;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Util;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.DLC;

// The pre-loads, which are the only way into the disk cache. It holds files as they were downloaded, and never a sound. A picture
// is checked and left there as its file: a chapter opening that decoded every one of them would keep the first line waiting for
// pictures that it does not show, and the memory cache could not hold them all anyway.
public sealed partial class DLCManager
{
    /// <summary>For a pre-loaded picture that every use shows reduced, such as a portrait's atlas: how much, by its memory key.</summary>
    private readonly Dictionary<string, float> _pictureScales = [];

    public Task PreloadDlcAsset(string assetKey, bool useBaseUrl) => Preload(Locate(assetKey, useBaseUrl));

    public void DiscardDlcAsset(string assetKey, bool useBaseUrl)
    {
        try
        {
            var asset = Locate(assetKey, useBaseUrl);
            bytesManager.RemoveFromCache(asset.MemoryKey);
            bytesManager.RemoveFromCache(asset.Url);
            diskCache?.Remove(asset.DiskKey);
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DiscardDlcAsset - Cannot remove asset from cache: {error.Message}");
        }
    }

    public async Task DownloadChapterResourcesAsync(ChapterConfig chapterConfig, IProgress<(int Done, int Total)> progress)
    {
        try
        {
            var keys = chapterConfig.Resources.Values.Where(entry => entry.HasUrlPattern).Select(entry => entry.UrlPattern).ToList();
            var found = config.UseGraphQLForDLCAssets
                ? await graphQL.GetDownloadPathsByKey(keys)
                : keys.ConvertAll(key => (Key: key, Urls: new List<string> { key }));
            keys = [.. found.SelectMany(answer => answer.Urls)];

            // A portrait's atlas is measured by its sprite sheet, which says how much of the atlas the portrait shows.
            var useBaseUrl = ShouldUseBaseUrl(true);
            var sheets = PortraitSheets(chapterConfig, found);
            var preloads = new Dictionary<string, Task>();
            foreach (var key in keys.Where(key => !sheets.ContainsKey(key)))
            {
                preloads.TryAdd(key, PreloadDlcAsset(key, useBaseUrl));
            }

            foreach (var (atlas, sheet) in sheets)
            {
                preloads.TryAdd(atlas, preloads.TryGetValue(sheet, out var sheetPreload)
                    ? PreloadAtlas(Locate(atlas, useBaseUrl), sheet, sheetPreload, useBaseUrl)
                    : PreloadDlcAsset(atlas, useBaseUrl));
            }

            var remaining = keys.ConvertAll(key => preloads[key]);
            progress.Report((0, keys.Count));
            while (remaining.Count > 0)
            {
                await Task.WhenAny(remaining);
                if (remaining.FindLast(preload => preload.IsFaulted) is { } failed)
                {
                    // This raises its error. The other pre-loads run on.
                    await failed;
                }

                remaining.RemoveAll(preload => preload.IsCompleted);
                progress.Report((keys.Count - remaining.Count, keys.Count));
            }
        }
        catch (Exception error)
        {
            logger.Error(LogTag, error.Message);
            if (error.InnerException is { Message: { Length: > 0 } cause })
            {
                logger.Error(LogTag, cause);
            }

            throw;
        }
    }

    /// <summary>
    /// The sprite sheet of each portrait atlas that the chapter's characters wear, by what is pre-loaded for them: their own keys, or
    /// what the look-up answered, which brings an atlas's sheet along with it.
    /// </summary>
    private static Dictionary<string, string> PortraitSheets(ChapterConfig chapterConfig, List<(string Key, List<string> Urls)> found)
    {
        var answers = found.DistinctBy(answer => answer.Key).ToDictionary(answer => answer.Key, answer => answer.Urls);
        var sheets = new Dictionary<string, string>();
        foreach (var character in chapterConfig.Characters.Values)
        {
            if (character.NoncustomizablePortrait is not { ImageId: var imageId, PlistId: var sheetId }
                || UrlOf(imageId) is not { } imageKey || UrlOf(sheetId) is not { } sheetKey
                || !answers.TryGetValue(imageKey, out var imageUrls))
            {
                continue;
            }

            var sheetUrls = answers.TryGetValue(sheetKey, out var own) ? own : imageUrls;
            if (imageUrls.Find(url => AssetKeys.KindOf(url) is AssetKind.Image) is { } atlas
                && sheetUrls.Find(url => AssetKeys.KindOf(url) is not AssetKind.Image) is { } sheet)
            {
                sheets.TryAdd(atlas, sheet);
            }
        }

        return sheets;

        string? UrlOf(string id) =>
            chapterConfig.Resources.TryGetValue(id, out var resource) && resource.HasUrlPattern ? resource.UrlPattern : null;
    }

    /// <summary>
    /// Pre-loads a portrait's atlas beside its sprite sheet, which tells how high its portrait is: the atlas is decoded no larger
    /// than the portrait is baked, as high as the screen. Without a sheet to measure it by, it is decoded as any picture, and the
    /// sheet's own pre-load reports why.
    /// </summary>
    private async Task PreloadAtlas(AssetLocation atlas, string sheetKey, Task sheetPreload, bool useBaseUrl)
    {
        var download = Preload(atlas);
        await Task.WhenAny(sheetPreload);
        if (sheetPreload.IsCompletedSuccessfully && await LoadDlcAsset(sheetKey, useBaseUrl) is { } bytes)
        {
            try
            {
                if (PlistSpriteSheet.PortraitHeight(SpriteFrameFile.Parser.ParseFrom(bytes)) is { } height && screen.ScreenHeight > 0)
                {
                    _pictureScales[atlas.MemoryKey] = screen.ScreenHeight / height;
                }
            }
            catch (InvalidProtocolBufferException)
            {
                // The portrait logs this when it is composed.
            }
        }

        await download;
    }

    private async Task Preload(AssetLocation asset)
    {
        var time = CurrentTimeMs(loop.Clock);
        if (asset.Kind is not AssetKind.Audio && await TryCopyAssetFromDiskCacheToMemoryCache(asset, time))
        {
            return;
        }

        if (asset.NeedsLookup)
        {
            await PreloadDlcAssetFromGuid(asset);
            return;
        }

        try
        {
            await LoadAssetInMemoryCacheAndCopyToDisk(asset, time);
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.PreloadDlcAsset - Cannot load asset and copy to disk: {error.Message}");
            throw;
        }
    }

    private async Task PreloadDlcAssetFromGuid(AssetLocation asset)
    {
        // An answer that is no address would only be looked up again, for ever.
        var found = (await LookUp(asset)).FindAll(location => !location.NeedsLookup);
        if (found.Count == 0)
        {
            throw FailureOf(asset);
        }

        foreach (var location in found)
        {
            await Preload(location);
        }
    }

    private async Task<bool> TryCopyAssetFromDiskCacheToMemoryCache(AssetLocation asset, long time)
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

    private async Task LoadAssetInMemoryCacheAndCopyToDisk(AssetLocation asset, long time)
    {
        var isLoaded = asset.Kind switch
        {
            AssetKind.Audio => await LoadAssetWithRetries(asset, audioManager) is not null,
            AssetKind.Image when diskCache is null => await LoadAssetWithRetries(asset, textureManager) is not null,
            AssetKind.Image => await KeepPicture(asset, await DownloadImage(asset), time),
            _ => CopyToDisk(asset, await LoadAssetWithRetries(asset, bytesManager), time),
        };
        if (!isLoaded)
        {
            await connection.HandleConnectionRelatedFailure(() => throw FailureOf(asset), requireBookRestart: true);
        }
    }

    /// <summary>Fetches a picture and answers its file, for the disk. Bytes that are no picture are a failure.</summary>
    private async Task<byte[]?> DownloadImage(AssetLocation asset)
    {
        byte[]? file = null;
        return await Utils.RunMethodWithRetries(Attempt, config.MaxLoadRetryCount) ? file : null;

        async Task<bool> Attempt()
        {
            var record = new AssetData<byte[]>(asset.Url);
            await bytesLoader.LoadAsset(record);
            file = record.LoadedAsset;
            return file is not null && TextureStore.IsPicture(file);
        }
    }

    /// <summary>
    /// Decodes a picture that a pre-load left on the disk, when a view first needs it; null when the disk does not hold it whole,
    /// and the caller fetches it as any other.
    /// </summary>
    private async Task<Texture?> DecodeFromDisk(AssetLocation asset)
    {
        if (FromMemory(asset, textureManager) is { } cached)
        {
            return cached;
        }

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

    /// <summary>Reads a pre-loaded file other than a picture back into memory once the memory cache has let it go.</summary>
    private async Task<byte[]?> ReadFromDisk(AssetLocation asset) =>
        asset.Kind is not (AssetKind.Image or AssetKind.Audio) && IsOnDisk(asset)
        && await TryCopyAssetFromDiskCacheToMemoryCache(asset, CurrentTimeMs(loop.Clock))
            ? FromMemory(asset, bytesManager)
            : null;

    /// <summary>Leaves a downloaded picture on the disk; one that the disk could not take is decoded now, so as not to fetch it again.</summary>
    private async Task<bool> KeepPicture(AssetLocation asset, byte[]? file, long time) =>
        CopyToDisk(asset, file, time) && (IsOnDisk(asset) || await DecodeIntoMemory(asset, file!, time) is not null);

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

    /// <returns>Whether there were bytes. A full disk is no reason to fail: a picture that it could not take is fetched again.</returns>
    private bool CopyToDisk(AssetLocation asset, byte[]? bytes, long time)
    {
        try
        {
            if (bytes is not null)
            {
                diskCache?.AddAsset(new AssetData<byte[]>(asset.DiskKey) { LoadedAsset = bytes, ByteCount = (ulong)bytes.Length }, time);
            }
            else if (diskCache is not null)
            {
                logger.Warn(LogTag, $"Not going to cache null asset data to disk for '{WithoutQuery(asset.Url)}'");
            }
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.LoadAssetInMemoryCacheAndCopyToDisk - Cannot add asset to cache: {error.Message}");
        }

        return bytes is not null;
    }

    private AssetLoadException FailureOf(AssetLocation asset) => new(
        $"Failed to load asset after {config.MaxLoadRetryCount} retries - "
        + $"useBaseUrl:{asset.UseBaseUrl}, assetKey:'{WithoutQuery(asset.Key)}'");
}
