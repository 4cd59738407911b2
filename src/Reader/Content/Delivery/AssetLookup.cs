using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.DLC;

/// <summary>The server's download-path lookup, for the keys that only it can turn into addresses.</summary>
public sealed class AssetLookup(DLCConfig config, AssetLocator locator, IGraphQLManager graphQL, OstrelLogger logger)
{
    /// <inheritdoc cref="IDLCManager.DetermineAssetUrlAsync"/>
    public async Task<string?> DetermineAssetUrlAsync(string assetKey)
    {
        var useBaseUrl = locator.ShouldUseBaseUrl(true);
        if (!config.UseGraphQLForDLCAssets)
        {
            return locator.GetFullAssetPath(assetKey, useBaseUrl);
        }

        if (await graphQL.GetDownloadPaths([assetKey]) is [var url, ..] && url != assetKey)
        {
            return url;
        }

        var fallback = useBaseUrl ? "token-replaced assetKey as path" : "null because environment dictates not to use BaseUrl";
        logger.Warn(
            DLCManager.LogTag,
            $"DLCManager.DetermineAssetUrlAsync() failed to get any urls with assetKey:'{assetKey}' returning {fallback}");
        return useBaseUrl ? locator.GetFullAssetPath(assetKey, true) : null;
    }

    /// <summary>
    /// What to fetch for each of a chapter's keys: while the lookup is off, the key itself. The lookup may leave a key out and may
    /// answer more than one address for it. Faults when the server cannot be asked.
    /// </summary>
    public async Task<List<(string Key, List<string> Urls)>> LookUpChapter(List<string> keys) => config.UseGraphQLForDLCAssets
        ? await graphQL.GetDownloadPathsByKey(keys)
        : keys.ConvertAll(key => (Key: key, Urls: new List<string> { key }));

    /// <summary>
    /// Asks the server where an asset is. An atlas brings its sprite sheet along, and comes last itself. A failed question is logged
    /// and answers nothing.
    /// </summary>
    internal async Task<List<AssetLocation>> LookUp(AssetLocation asset)
    {
        try
        {
            // The server names a sheet only in its answer for the atlas.
            var isSheet = asset.Kind is AssetKind.SpriteSheet;
            var urls = await graphQL.GetDownloadPaths([isSheet ? Path.ChangeExtension(asset.Key, ".png") : asset.Key]);
            return
            [
                .. urls.Select(url => locator.Locate(url, useBaseUrl: false)).Where(found => !isSheet || found.Kind is AssetKind.SpriteSheet),
            ];
        }
        catch (Exception error)
        {
            logger.Error(DLCManager.LogTag, $"DLCManager.LookUp() failed for assetKey:'{asset.Key}' - {error.Message}");
            return [];
        }
    }

    /// <returns>The location to fetch the asset itself from; null when the server does not know it.</returns>
    internal async Task<AssetLocation?> Resolve(AssetLocation asset) =>
        asset.NeedsLookup ? (await LookUp(asset)).FindLast(found => found.Kind == asset.Kind) : asset;
}
