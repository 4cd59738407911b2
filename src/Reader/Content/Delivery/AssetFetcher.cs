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
    IAssetLoader<byte[]> bytesLoader,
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
            logger.Error(DLCManager.LogTag, $"The picture '{Path.GetFileName(AssetKeys.BeforeQuery(asset.Url))}' cannot be used: {fault}.");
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
    /// Ends a pre-load that got nothing. Online it faults with the reason; offline it waits for the connection, asks for a book
    /// restart, and ends without the asset.
    /// </summary>
    internal Task GiveUp(AssetLocation asset) =>
        connection.HandleConnectionRelatedFailure(() => throw FailureOf(asset), requireBookRestart: true);

    internal AssetLoadException FailureOf(AssetLocation asset) => new(
        $"Failed to load asset after {config.MaxLoadRetryCount} retries - "
        + $"useBaseUrl:{asset.UseBaseUrl}, assetKey:'{WithoutQuery(asset.Key)}'");
}
