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

    /// <summary>
    /// The pictures asked for ahead of their use that the texture cache had no room for yet, in the order they were asked, with the
    /// memory that each will hold. A view's use may make that room, by letting the picture shown before it go, and so may the end
    /// of a decode ahead.
    /// </summary>
    private readonly List<(AssetLocation Asset, ulong Size, long Ask)> _waitingAhead = [];

    /// <summary>How many pictures have been asked for ahead: each ask's number tells the cache which were asked before it.</summary>
    private long _aheadAsks;

    /// <summary>
    /// How much of the pictures' files the decodes from the disk hold at once, where a file is read whole: each holds it from its
    /// read until its decode ends, and the opening of a chapter that lists thirty photographs read a hundred megabytes of them at once, which
    /// the collector's heap then kept for seconds; a file larger than this is read alone.
    /// </summary>
    private const long HeldFilesBytes = 16L << 20;

    private readonly MemoryTurns _fileTurns = new(HeldFilesBytes, mostPasses: 0);

    /// <summary>The start of each picture's file left on the disk, and the file's length, by memory key.</summary>
    private readonly Dictionary<string, Head> _heads = [];

    /// <summary>What each decode ahead that is under way will hold, which the cache does not count yet.</summary>
    private readonly List<ulong> _decodingAhead = [];

    public bool HasDiskCache => diskCache is not null;

    /// <summary>
    /// The disk cache, if it can take a file as it arrives: not one that has lost its index, which would take each file in only to
    /// refuse it once whole, and have it fetched again.
    /// </summary>
    internal DiskAssetCache? Receiver => diskCache is DiskAssetCache { IsUsable: true } disk ? disk : null;

    /// <summary>Has a picture decoded at this scale whenever it is decoded from now on.</summary>
    internal void ScalePicture(AssetLocation picture, float scale) => _pictureScales[picture.MemoryKey] = scale;

    /// <summary>What memory holds of an asset, else what a pre-load left on the disk of a picture or a file; null for the rest.</summary>
    /// <param name="ahead">Asked by the look-ahead, ahead of its use: see <see cref="DecodeFromDisk"/>.</param>
    internal async Task<T?> Recall<T>(AssetLocation asset, IAssetManager<T> manager, bool ahead = false)
        where T : class
    {
        // A picture in memory is answered there too, with its use counted once.
        if (ReferenceEquals(manager, textureManager))
        {
            return await DecodeFromDisk(asset, ahead) as T;
        }

        if ((ahead ? asset.KeptIn(manager) : asset.CachedIn(manager)) is { } cached)
        {
            return cached;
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
    /// The picture as memory holds it, else decoded from what a pre-load left on the disk; null when neither holds it whole, and the
    /// caller fetches it as any other. A second call while the first decodes joins it: the look-ahead starts the decodes of the
    /// opening's pictures, and the views that show them ask for them again before they are ready.
    /// </summary>
    /// <param name="ahead">
    /// Asked by the look-ahead, for a use to come. Such a picture must not push out of the texture cache the one on the screen, nor
    /// those decoded ahead of it and not shown yet: one that does not fit beside them waits, undecoded, until there is room for it,
    /// and this gives null meanwhile. One that never fits is decoded when a view needs it.
    /// </param>
    internal async Task<Texture?> DecodeFromDisk(AssetLocation asset, bool ahead = false)
    {
        if (ahead)
        {
            return await Decode(asset, Interlocked.Increment(ref _aheadAsks));
        }

        PassWaitingUpTo(asset);
        var texture = await Decode(asset, ask: null);

        // The view's use, counted once: what it shows is then the last picture used, and what was shown before it may make room.
        if (texture is not null)
        {
            _ = asset.CachedIn(textureManager);
        }

        DecodeWaitingAhead();
        return texture;
    }

    /// <summary>
    /// A view takes the picture: it waits no more, and neither does any asked for ahead before it, which the reader has passed by,
    /// whether it is decoded or still waits for room.
    /// </summary>
    private void PassWaitingUpTo(AssetLocation asset)
    {
        var ask = textureManager.PeekCachedAsset(asset.MemoryKey)?.AskedAhead;
        lock (_decodes)
        {
            ask ??= _waitingAhead.Find(waiting => waiting.Asset.MemoryKey == asset.MemoryKey) is { Asset: not null } own ? own.Ask : null;
            _waitingAhead.RemoveAll(waiting => waiting.Asset.MemoryKey == asset.MemoryKey || waiting.Ask <= ask);
        }

        if (ask is { } reached)
        {
            textureManager.PassAheadUpTo(reached);
        }
    }

    /// <summary>Forgets the decodes ahead that wait for room: the caches are emptied as a chapter is left.</summary>
    internal void ForgetWaitingAhead()
    {
        lock (_decodes)
        {
            _waitingAhead.Clear();
        }
    }

    /// <summary>Counts no use: a view's is counted by its caller.</summary>
    /// <param name="ask">The number of the ask, for a decode ahead.</param>
    private Task<Texture?> Decode(AssetLocation asset, long? ask)
    {
        if (asset.KeptIn(textureManager) is { } cached)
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

            start = new Task<Task<Texture?>>(() => DecodeOnce(asset, ask));
            _decodes[asset.MemoryKey] = decode = start.Unwrap();
        }

        start.RunSynchronously();
        return decode;
    }

    private async Task<Texture?> DecodeOnce(AssetLocation asset, long? ask)
    {
        try
        {
            return await DecodeFromDiskNow(asset, ask);
        }
        finally
        {
            lock (_decodes)
            {
                _decodes.Remove(asset.MemoryKey);
            }

            // A decode ahead that ended, failed or was put off may leave room for one that waits, or leave it first in line.
            if (ask is not null)
            {
                DecodeWaitingAhead();
            }
        }
    }

    private async Task<Texture?> DecodeFromDiskNow(AssetLocation asset, long? ask)
    {
        var time = CurrentTimeMs(loop.Clock);
        if (diskCache is not { } disk)
        {
            return null;
        }

        // A picture whose file's start is known is weighed by it, and its file read only once its turn has come; any other is
        // read now, and its start kept for the next time.
        byte[]? bytes = null;
        Head? known;
        lock (_decodes)
        {
            known = _heads.GetValueOrDefault(asset.MemoryKey);
        }

        if (known is null || !Contains(disk, asset))
        {
            if (Read(disk, asset, time) is not { } file)
            {
                return null;
            }

            bytes = file;
            known = KeepHead(asset, TextureStore.HeadOf(file), file.LongLength);
        }

        // Weighed before anything is awaited, so that a view's call never joins one that is only put off.
        var room = ask is { } number ? TakeRoomAhead(asset, known?.Bytes ?? bytes!, number) : null;
        if (ask is not null && room is null)
        {
            return null;
        }

        // A file that the disk cache can give where it lies is read in pieces as it is decoded, and holds no memory of its own.
        var inPlace = bytes is null && known is not null ? disk as DiskAssetCache : null;
        var held = inPlace is not null ? 0 : known?.FileBytes ?? bytes!.LongLength;
        Texture? texture;
        await _fileTurns.Take(held);
        try
        {
            if (inPlace is not null)
            {
                if (UseFile(inPlace, asset, time) is not { } path)
                {
                    return null;
                }

                texture = await DecodeFileIntoMemory(asset, path, known!, time, ask);
            }
            else
            {
                bytes ??= Read(disk, asset, time);
                if (bytes is null)
                {
                    return null;
                }

                texture = await DecodeIntoMemory(asset, bytes, time, ask, onDisk: true);
            }
        }
        finally
        {
            _fileTurns.Release(held);
            if (room is { } taken)
            {
                lock (_decodes)
                {
                    _decodingAhead.Remove(taken);
                }
            }
        }

        if (texture is null)
        {
            // Its header passed, but not the rest: the next load fetches it again.
            disk.Remove(asset.DiskKey);
        }

        return texture;
    }

    private bool Contains(IAssetCache<byte[]> disk, AssetLocation asset)
    {
        try
        {
            return disk.Contains(asset.DiskKey);
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DecodeFromDisk - Cannot get asset from cache: {error.Message}");
            return false;
        }
    }

    private string? UseFile(DiskAssetCache disk, AssetLocation asset, long time)
    {
        try
        {
            return disk.Contains(asset.DiskKey) ? disk.UseFile(asset.DiskKey, time) : null;
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DecodeFromDisk - Cannot get asset from cache: {error.Message}");
            return null;
        }
    }

    private byte[]? Read(IAssetCache<byte[]> disk, AssetLocation asset, long time)
    {
        try
        {
            return disk.Contains(asset.DiskKey) ? disk.UseAsset(asset.DiskKey, time)?.LoadedAsset : null;
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DecodeFromDisk - Cannot get asset from cache: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Keeps the start of a picture's file left on the disk, which weighs its decode without the file; null when it has none worth
    /// keeping.
    /// </summary>
    internal Head? KeepHead(AssetLocation asset, byte[]? start, long fileBytes)
    {
        var head = start is null ? null : new Head(start, fileBytes);
        lock (_decodes)
        {
            if (head is null)
            {
                _heads.Remove(asset.MemoryKey);
            }
            else
            {
                _heads[asset.MemoryKey] = head;
            }
        }

        return head;
    }

    /// <returns>
    /// The memory that the decode will hold, taken for it, if it may start now; null if it waits for room, in the order asked.
    /// </returns>
    private ulong? TakeRoomAhead(AssetLocation asset, byte[] bytes, long ask)
    {
        var scale = _pictureScales.TryGetValue(asset.MemoryKey, out var reduced) ? reduced : (float?)null;
        var size = (ulong)(textures.DecodedByteCount(bytes, scale) ?? 0);
        lock (_decodes)
        {
            // One that the cache could never hold ahead is decoded when a view needs it, and holds back none asked after it.
            if (!_waitingAhead.Exists(waiting => waiting.Asset.MemoryKey == asset.MemoryKey) && textureManager.CouldHoldAhead(size))
            {
                var later = _waitingAhead.FindIndex(waiting => waiting.Ask > ask);
                _waitingAhead.Insert(later < 0 ? _waitingAhead.Count : later, (asset, size, ask));
            }

            // One asked for before it and still waiting is needed sooner, and has the first claim on the room.
            if (NextFittingAhead() is not { } next || next.Asset.MemoryKey != asset.MemoryKey)
            {
                return null;
            }

            _waitingAhead.RemoveAt(0);
            _decodingAhead.Add(size);
            return size;
        }
    }

    /// <summary>
    /// Starts the decodes ahead that now fit, in the order asked: one that does not fit yet keeps those after it waiting, until the
    /// reader moves on and makes room for it, or takes it or a picture asked for after it.
    /// </summary>
    private void DecodeWaitingAhead()
    {
        // Each takes its room before it first waits. Trouble is written to the console, and the view's own use decodes it then.
        while (TakeNextFittingAhead() is (var asset, var ask))
        {
            _ = Decode(asset, ask);
        }
    }

    private (AssetLocation Asset, long Ask)? TakeNextFittingAhead()
    {
        lock (_decodes)
        {
            if (NextFittingAhead() is not { } next)
            {
                return null;
            }

            _waitingAhead.RemoveAt(0);
            return next;
        }
    }

    /// <summary>
    /// The first waiting, if it fits beside the decodes ahead under way. Those that the cache could hold no more, since its limit
    /// shrank with the window, are let go first. Called under the lock.
    /// </summary>
    private (AssetLocation Asset, long Ask)? NextFittingAhead()
    {
        _waitingAhead.RemoveAll(waiting => !textureManager.CouldHoldAhead(waiting.Size));
        return _waitingAhead is [var (asset, size, ask), ..] && textureManager.HasRoomAhead([.. _decodingAhead, size]) ? (asset, ask) : null;
    }

    /// <summary>Leaves a downloaded picture on the disk; one that the disk could not take is decoded now, so as not to fetch it again.</summary>
    internal async Task<bool> KeepPicture(AssetLocation asset, byte[]? file, long time)
    {
        if (!CopyToDisk(asset, file, time))
        {
            return false;
        }

        if (IsOnDisk(asset))
        {
            KeepHead(asset, TextureStore.HeadOf(file!), file!.LongLength);
            return true;
        }

        return await DecodeIntoMemory(asset, file!, time) is not null;
    }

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
    internal bool IsOnDisk(AssetLocation asset)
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

    /// <param name="ask">The number of the ask, for a decode ahead.</param>
    /// <param name="onDisk">
    /// Whether the file is on the disk, from which the texture then reads it again if a use needs it larger, rather than hold it.
    /// </param>
    private async Task<Texture?> DecodeIntoMemory(AssetLocation asset, byte[] bytes, long time, long? ask = null, bool onDisk = false)
    {
        var name = Path.GetFileName(AssetKeys.BeforeQuery(asset.MemoryKey));
        var hasScale = _pictureScales.TryGetValue(asset.MemoryKey, out var scale);
        var decoding = (onDisk, hasScale) switch
        {
            (true, true) => textures.DecodeAsync(bytes, scale, () => ReadAgain(asset), name),
            (true, false) => textures.DecodeAsync(bytes, () => ReadAgain(asset), name),
            (false, true) => textures.DecodeAsync(bytes, scale, name),
            (false, false) => textures.DecodeAsync(bytes, name),
        };
        if (await decoding is { } texture)
        {
            // The texture cache's budget is one of pixels, which is what a picture holds once it is decoded.
            textureManager.AddToCache(
                new AssetData<Texture>(asset.MemoryKey) { LoadedAsset = texture, ByteCount = (ulong)texture.ByteCount, AskedAhead = ask },
                time);
            return texture;
        }

        return null;
    }

    /// <summary>Decodes a picture's file where it lies on the disk, in pieces, weighed by its start.</summary>
    private async Task<Texture?> DecodeFileIntoMemory(AssetLocation asset, string path, Head head, long time, long? ask)
    {
        var name = Path.GetFileName(AssetKeys.BeforeQuery(asset.MemoryKey));
        float? scale = _pictureScales.TryGetValue(asset.MemoryKey, out var reduced) ? reduced : null;
        if (await textures.DecodeFileAsync(path, head.Bytes, head.FileBytes, scale, () => ReadAgain(asset), name) is not { } texture)
        {
            return null;
        }

        textureManager.AddToCache(
            new AssetData<Texture>(asset.MemoryKey) { LoadedAsset = texture, ByteCount = (ulong)texture.ByteCount, AskedAhead = ask },
            time);
        return texture;
    }

    /// <summary>The file of a picture decoded from the disk, read again without counting a use; null when the disk holds it no more.</summary>
    private byte[]? ReadAgain(AssetLocation asset)
    {
        try
        {
            return diskCache?.PeekAsset(asset.DiskKey)?.LoadedAsset;
        }
        catch (Exception error)
        {
            loop.Console.Error($"DLCManager.DecodeFromDisk - Cannot read the picture again from the cache: {error.Message}");
            return null;
        }
    }

    internal sealed record Head(byte[] Bytes, long FileBytes);
}
