using System.Runtime.ExceptionServices;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Fetches assets through the asset managers with the content's retries. Offline, each failed attempt waits in the connection-lost
/// popup until the connection is back, and the popup after the last one asks for a book restart. A fetch that used up its attempts
/// answers null; one faults only when a local file cannot be read.
/// </summary>
public sealed class AssetFetcher(
    DLCConfig config,
    BytesAssetLoader bytesLoader,
    StoredAssets stored,
    AssetLookup lookup,
    IInternetConnectionManager connection,
    OstrelLogger logger)
{
    /// <summary>
    /// Answers what is kept of an asset, else fetches it. What was pre-loaded is never fetched again, nor looked up: the reader may
    /// have lost the connection since.
    /// </summary>
    internal async Task<T?> Load<T>(AssetLocation asset, IAssetManager<T> manager)
        where T : class
    {
        if (await stored.Recall(asset, manager) is { } kept)
        {
            return kept;
        }

        return await lookup.Resolve(asset) is { } resolved ? await LoadAssetWithRetries(resolved, manager) : null;
    }

    internal async Task<T?> LoadAssetWithRetries<T>(AssetLocation asset, IAssetManager<T> manager)
        where T : class
    {
        if (asset.Url.Length == 0)
        {
            logger.Warn(
                "DLCManager::LoadAssetWithRetries - Attempted to load empty or null asset string. "
                + $"assetKey:'{asset.Key}' assetUrl:'{asset.Url}'");
            return null;
        }

        var retries = config.MaxLoadRetryCount;
        for (var attempt = 0; attempt <= retries; attempt++)
        {
            if (await manager.GetAsset(asset.Url) is { LoadedAsset: { } loaded })
            {
                return loaded;
            }

            await connection.HandleConnectionRelatedFailure(null, requireBookRestart: attempt == retries);
        }

        logger.Error(
            DLCManager.LogTag,
            $"Got null load result for path:'{WithoutQuery(asset.Url)}', original key:'{WithoutQuery(asset.Key)}', retryCount:{retries}");
        return null;
    }

    /// <summary>
    /// Fetches a picture's file for the disk, past the memory caches and the request limiter, and with no wait between attempts.
    /// Bytes that are not a whole picture count as a failed attempt, and null comes back when all of them failed, with why the last
    /// bytes could not be used.
    /// </summary>
    internal async Task<byte[]?> DownloadImage(AssetLocation asset)
    {
        byte[]? file = null;
        string? fault = null;
        if (await Utils.RunMethodWithRetries(Attempt, config.MaxLoadRetryCount))
        {
            return file;
        }

        if (fault is not null)
        {
            logger.Error(DLCManager.LogTag, $"The picture '{NameOf(asset)}' cannot be used: {fault}.");
        }

        return null;

        async Task<bool> Attempt()
        {
            var record = new AssetData<byte[]>(asset.Url);
            await bytesLoader.LoadAsset(record);
            file = record.LoadedAsset;
            fault = file is null ? null : TextureStore.FaultOf(file);
            return file is not null && fault is null;
        }
    }

    /// <summary>
    /// Downloads a picture's file into the disk cache as it arrives, with the attempts of <see cref="DownloadImage"/>, rather than
    /// holding it whole: a chapter that lists thirty photographs of several megabytes each held several of them at once on the
    /// collector's heap, which gave their memory back only a second or two later. A file that is not a whole picture, or whose
    /// download failed or was cut short, is let go and never taken in.
    /// </summary>
    /// <returns>
    /// Whether the picture was kept, with its file's start and length; null when it cannot be downloaded so, as a local file, or
    /// the disk refused it, and the caller downloads it whole.
    /// </returns>
    internal async Task<(bool Kept, byte[]? Head, long Length)?> DownloadImageToDisk(AssetLocation asset, DiskAssetCache disk, long time)
    {
        if (!asset.Url.StartsWith("http", StringComparison.Ordinal))
        {
            return null;
        }

        (byte[]? Head, long Length) kept = default;
        string? fault = null;
        try
        {
            if (await Utils.RunMethodWithRetries(Attempt, config.MaxLoadRetryCount))
            {
                return (true, kept.Head, kept.Length);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            logger.Warn(DLCManager.LogTag, $"The picture '{NameOf(asset)}' cannot be written to the disk as it arrives: {error.Message}");
            return null;
        }

        if (fault is not null)
        {
            logger.Error(DLCManager.LogTag, $"The picture '{NameOf(asset)}' cannot be used: {fault}.");
        }

        return (false, null, 0);

        async Task<bool> Attempt()
        {
            using var file = disk.Receive(asset.DiskKey);
            if (!await bytesLoader.LoadInto(asset.Url, file))
            {
                // A disk that filled up is no reason to fail the download: it is fetched whole instead.
                if (file.Refusal is { } refusal)
                {
                    ExceptionDispatchInfo.Throw(refusal);
                }

                fault = null;
                return false;
            }

            (fault, var head) = TextureStore.CheckFile(file.FilePath);
            if (fault is not null)
            {
                return false;
            }

            file.Keep(time);
            kept = (head, file.ByteCount);
            return true;
        }
    }

    private static string NameOf(AssetLocation asset) => Path.GetFileName(AssetKeys.BeforeQuery(asset.Url));

    /// <summary>
    /// Ends a pre-load that got nothing. Online it faults with the reason; offline it waits for the connection, asks for a book
    /// restart, and ends without the asset.
    /// </summary>
    internal Task GiveUp(AssetLocation asset) =>
        connection.HandleConnectionRelatedFailure(() => throw FailureOf(asset), requireBookRestart: true);

    internal AssetLoadException FailureOf(AssetLocation asset) => new(
        $"Failed to load asset after {config.MaxLoadRetryCount} retries - "
        + $"useBaseUrl:{asset.UseBaseUrl}, assetKey:'{WithoutQuery(asset.Key)}'");
}
