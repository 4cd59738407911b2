using Corvalis.Proto;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Util;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.DLC;

// The pre-loads, which are the only way into the disk cache. It holds files as they were downloaded, and never a sound. A picture
// waits there, checked, until a view first asks for it, and is decoded then: a chapter's opening holds none of its pictures in memory.
public sealed partial class DLCManager
{
    /// <summary>How much a pre-loaded atlas is reduced when it is decoded, by its key on the disk: what its sprite sheet said.</summary>
    private readonly Dictionary<string, float> _atlasScales = [];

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

            // A portrait's atlas waits for its sprite sheet, which says how much of the atlas the portrait shows.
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
    /// Pre-loads a portrait's atlas no larger than its portrait is baked: as high as the screen. Without a sheet to measure it by,
    /// it is decoded as any picture, and the sheet's own pre-load reports why.
    /// </summary>
    private async Task PreloadAtlas(AssetLocation atlas, string sheetKey, Task sheetPreload, bool useBaseUrl)
    {
        float? scale = null;
        await Task.WhenAny(sheetPreload);
        if (sheetPreload.IsCompletedSuccessfully && await LoadDlcAsset(sheetKey, useBaseUrl) is { } bytes)
        {
            try
            {
                var height = PlistSpriteSheet.PortraitHeight(SpriteFrameFile.Parser.ParseFrom(bytes));
                scale = screen.ScreenHeight > 0 ? screen.ScreenHeight / height : null;
            }
            catch (InvalidProtocolBufferException)
            {
                // The portrait logs this when it is composed.
            }
        }

        await Preload(atlas, scale);
    }

    /// <param name="scale">For a picture that every use shows reduced: how much. Null for one that covers the screen.</param>
    private async Task Preload(AssetLocation asset, float? scale = null)
    {
        var time = CurrentTimeMs(loop.Clock);
        if (scale is { } reduction)
        {
            _atlasScales[asset.DiskKey] = reduction;
        }

        var isKeptOnDisk = IsPictureKeptOnDisk(asset);
        if (isKeptOnDisk ? IsOnDisk(asset) : asset.Kind is not AssetKind.Audio && await TryCopyAssetFromDiskCacheToMemoryCache(asset, time))
        {
            return;
        }

        if (asset.NeedsLookup)
        {
            await PreloadDlcAssetFromGuid(asset, scale);
            return;
        }

        try
        {
            await LoadAssetInMemoryCacheAndCopyToDisk(asset, time, scale);
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.PreloadDlcAsset - Cannot load asset and copy to disk: {error.Message}");
            throw;
        }
    }

    private async Task PreloadDlcAssetFromGuid(AssetLocation asset, float? scale)
    {
        // An answer that is no address would only be looked up again, for ever.
        var found = (await LookUp(asset)).FindAll(location => !location.NeedsLookup);
        if (found.Count == 0)
        {
            throw FailureOf(asset);
        }

        foreach (var location in found)
        {
            await Preload(location, scale);
        }
    }

    /// <summary>Pictures wait on the disk where there is one; everything else is also held in memory.</summary>
    private bool IsPictureKeptOnDisk(AssetLocation asset) => asset.Kind is AssetKind.Image && diskCache is not null;

    private bool IsOnDisk(AssetLocation asset)
    {
        try
        {
            return diskCache?.Contains(asset.DiskKey) is true;
        }
        catch (InvalidOperationException error)
        {
            loop.Console.Error($"DLCManager.IsOnDisk - Error accessing the disk asset cache: {error.Message}");
            return false;
        }
    }

    /// <summary>Decodes a picture, or reads other bytes, from the disk into its memory cache; false when it is not there whole.</summary>
    private async Task<bool> TryCopyAssetFromDiskCacheToMemoryCache(AssetLocation asset, long time)
    {
        var trouble = "Error accessing the disk asset cache";
        try
        {
            if (diskCache?.Contains(asset.DiskKey) is not true)
            {
                return false;
            }

            trouble = "Cannot get asset from cache";
            if (diskCache.UseAsset(asset.DiskKey, time) is not { LoadedAsset: { } bytes } record)
            {
                return false;
            }

            if (asset.Kind is AssetKind.Image)
            {
                var scale = _atlasScales.TryGetValue(asset.DiskKey, out var reduction) ? reduction : (float?)null;
                return await AddBytesToTextureAssetManagerCache(bytes, asset.MemoryKey, time, scale);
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

    private async Task LoadAssetInMemoryCacheAndCopyToDisk(AssetLocation asset, long time, float? scale)
    {
        var isLoaded = asset.Kind switch
        {
            AssetKind.Audio => await LoadAssetWithRetries(asset, audioManager) is not null,
            AssetKind.Image when diskCache is null => await LoadAssetWithRetries(asset, textureManager) is not null,
            AssetKind.Image => await KeepPicture(asset, await DownloadImage(asset), time, scale),
            _ => CopyToDisk(asset, await LoadAssetWithRetries(asset, bytesManager), time),
        };
        if (!isLoaded)
        {
            await connection.HandleConnectionRelatedFailure(() => throw FailureOf(asset), requireBookRestart: true);
        }
    }

    /// <summary>Fetches a picture's file. Bytes that are no picture, such as a network's sign-in page, are a failure.</summary>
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

    /// <summary>Puts a downloaded picture on the disk, or decodes it into memory when the disk would not take it.</summary>
    /// <returns>Whether the picture is kept.</returns>
    private async Task<bool> KeepPicture(AssetLocation asset, byte[]? file, long time, float? scale) =>
        file is not null && ((CopyToDisk(asset, file, time) && IsOnDisk(asset))
            || await AddBytesToTextureAssetManagerCache(file, asset.MemoryKey, time, scale));

    private async Task<bool> AddBytesToTextureAssetManagerCache(byte[] bytes, string path, long time, float? scale)
    {
        var name = Path.GetFileName(AssetKeys.BeforeQuery(path));
        var decoding = scale is { } reduction ? textures.DecodeAsync(bytes, reduction, name) : textures.DecodeAsync(bytes, name);
        if (await decoding is not { } texture)
        {
            return false;
        }

        textureManager.AddToCache(new AssetData<Texture>(path) { LoadedAsset = texture, ByteCount = (ulong)texture.ByteCount }, time);
        return true;
    }

    /// <returns>Whether there were bytes. The asset is in memory by now, so a full disk is no reason to fail.</returns>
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
