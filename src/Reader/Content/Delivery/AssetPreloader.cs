using Corvalis.Proto;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Portraits;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// The pre-loads, which are the only way into the disk cache: each brings an asset into memory or, unless it is a sound, onto the
/// disk. A pre-load faults with an <see cref="AssetLoadException"/> when its asset cannot be had while the device is online, or with
/// the disk's own error when the disk refuses it; offline it waits for the connection and ends without the asset.
/// </summary>
public sealed class AssetPreloader(
    AssetLocator locator,
    AssetLookup lookup,
    AssetFetcher fetcher,
    StoredAssets stored,
    IAssetManager<byte[]> bytesManager,
    IAssetManager<Texture> textureManager,
    IAssetManager<AudioClip> audioManager,
    IScreenChangedDetector screen,
    FrameLoop loop,
    OstrelLogger logger)
{
    private const int PictureDownloadsAtOnce = 4;
    private const long CollectAfterBytes = 16L << 20;

    /// <summary>
    /// The pre-loads under way, by their asset's whole location: a looked-up asset's pre-load waits for those of the addresses that
    /// the look-up gave, which are kept under the same key. Used on the main thread only.
    /// </summary>
    private readonly Dictionary<AssetLocation, Task> _running = [];

    /// <summary>The downloads of pictures' files that may be under way at once: see <see cref="DownloadPictureToDisk"/>.</summary>
    private readonly SemaphoreRequestLimiter _pictureTurns = new(PictureDownloadsAtOnce);

    /// <summary>The bytes of the pictures' files downloaded since the memory of those before them was last asked back.</summary>
    private long _writtenSinceCollection;

    /// <inheritdoc cref="IDLCManager.PreloadDlcAsset"/>
    public Task PreloadDlcAsset(string assetKey, bool useBaseUrl) => Preload(locator.Locate(assetKey, useBaseUrl));

    /// <inheritdoc cref="IDLCManager.DiscardDlcAsset"/>
    public void DiscardDlcAsset(string assetKey, bool useBaseUrl)
    {
        try
        {
            stored.Forget(locator.Locate(assetKey, useBaseUrl));
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DiscardDlcAsset - Cannot remove asset from cache: {error.Message}");
        }
    }

    /// <inheritdoc cref="IDLCManager.DownloadChapterResourcesAsync"/>
    public async Task DownloadChapterResourcesAsync(ChapterConfig chapterConfig, IProgress<(int Done, int Total)> progress)
    {
        try
        {
            var keys = chapterConfig.Resources.Values.Where(entry => entry.HasUrlPattern).Select(entry => entry.UrlPattern).ToList();
            var found = await lookup.LookUpChapter(keys);
            keys = [.. found.SelectMany(answer => answer.Urls)];

            // A portrait's atlas is measured by its sprite sheet, which says how much of the atlas the portrait shows.
            var useBaseUrl = locator.ShouldUseBaseUrl(true);
            var sheets = PortraitSheets(chapterConfig, found);
            var preloads = new Dictionary<string, Task>();
            foreach (var key in keys.Where(key => !sheets.ContainsKey(key)))
            {
                preloads.TryAdd(key, PreloadDlcAsset(key, useBaseUrl));
            }

            foreach (var (atlas, sheet) in sheets)
            {
                preloads.TryAdd(atlas, preloads.TryGetValue(sheet, out var sheetPreload)
                    ? PreloadAtlas(locator.Locate(atlas, useBaseUrl), sheet, sheetPreload, useBaseUrl)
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
            logger.Error(DLCManager.LogTag, error.Message);
            if (error.InnerException is { Message: { Length: > 0 } cause })
            {
                logger.Error(DLCManager.LogTag, cause);
            }

            throw;
        }
    }

    /// <summary>
    /// Brings the asset into the caches. A second pre-load of an asset whose first is still under way joins it: with lazy loading
    /// on, the look-ahead and the screen that shows a picture may both ask for it in the same frame, and it is fetched once.
    /// </summary>
    internal Task Preload(AssetLocation asset)
    {
        if (_running.TryGetValue(asset, out var running))
        {
            return running;
        }

        var preload = PreloadOnce(asset);
        if (!preload.IsCompleted)
        {
            _running[asset] = preload;
            _ = Forget(asset, preload);
        }

        return preload;
    }

    /// <summary>Lets a pre-load go once it has ended, however it ended: its callers have it and hear of its fault.</summary>
    private async Task Forget(AssetLocation asset, Task preload)
    {
        await Task.WhenAny(preload);
        _running.Remove(asset);
    }

    private async Task PreloadOnce(AssetLocation asset)
    {
        var time = CurrentTimeMs(loop.Clock);
        if (asset.Kind is not AssetKind.Audio && await stored.TryCopyAssetFromDiskCacheToMemoryCache(asset, time))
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
        if (sheetPreload.IsCompletedSuccessfully && locator.LocateLoad(sheetKey, locator.ShouldUseBaseUrl(useBaseUrl)) is { } sheet
            && await fetcher.Load(sheet, bytesManager) is { } bytes)
        {
            try
            {
                if (PlistSpriteSheet.PortraitHeight(SpriteFrameFile.Parser.ParseFrom(bytes)) is { } height && screen.ScreenHeight > 0)
                {
                    stored.ScalePicture(atlas, screen.ScreenHeight / height);
                }
            }
            catch (InvalidProtocolBufferException)
            {
                // The portrait logs this when it is composed.
            }
        }

        await download;
    }

    /// <summary>
    /// Downloads a picture's file and leaves it on the disk, a few at a time. A file is written as it arrives; one that cannot be,
    /// such as a local file, is held whole from its download until it is written, and the memory of those is taken back as they
    /// go: a chapter that lists thirty photographs of several megabytes each, all fetched at once and left for the collector,
    /// raised the app's memory by as much as all of them together. Four at a time fetch a chapter's pictures about as fast as
    /// all of them at once; two took a tenth longer.
    /// </summary>
    private async Task<bool> DownloadPictureToDisk(AssetLocation asset, long time)
    {
        await _pictureTurns.WaitForPermissionAsync(asset.Url);
        var file = (byte[]?)null;
        try
        {
            // A disk that took the file in but could not write its index holds it no more, and it is fetched whole, to decode.
            if (stored.Receiver is { } disk && await fetcher.DownloadImageToDisk(asset, disk, time) is var (kept, head, length)
                && (!kept || stored.IsOnDisk(asset)))
            {
                if (kept)
                {
                    stored.KeepHead(asset, head, length);
                }

                return kept;
            }

            file = await fetcher.DownloadImage(asset);
            return await stored.KeepPicture(asset, file, time);
        }
        finally
        {
            _pictureTurns.CompleteRequest();
            _writtenSinceCollection += file?.LongLength ?? 0;
            if (_writtenSinceCollection >= CollectAfterBytes)
            {
                // In the background, so that no frame waits: the space it frees is where the next downloads land.
                _writtenSinceCollection = 0;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            }
        }
    }

    private async Task PreloadDlcAssetFromGuid(AssetLocation asset)
    {
        // An answer that is no address would only be looked up again, for ever.
        var found = (await lookup.LookUp(asset)).FindAll(location => !location.NeedsLookup);
        if (found.Count == 0)
        {
            throw fetcher.FailureOf(asset);
        }

        foreach (var location in found)
        {
            await Preload(location);
        }
    }

    private async Task LoadAssetInMemoryCacheAndCopyToDisk(AssetLocation asset, long time)
    {
        var isLoaded = asset.Kind switch
        {
            AssetKind.Audio => await fetcher.LoadAssetWithRetries(asset, audioManager) is not null,
            AssetKind.Image when !stored.HasDiskCache => await fetcher.LoadAssetWithRetries(asset, textureManager) is not null,
            AssetKind.Image => await DownloadPictureToDisk(asset, time),
            _ => stored.CopyToDisk(asset, await fetcher.LoadAssetWithRetries(asset, bytesManager), time),
        };
        if (!isLoaded)
        {
            await fetcher.GiveUp(asset);
        }
    }
}
