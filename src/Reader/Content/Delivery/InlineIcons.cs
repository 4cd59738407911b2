/*
 * Fetches a chapter's icons one after another, each going from resource ID to path, to resolved
 * address, to admission check, to download. An icon that fails at any step comes back as null and
 * is skipped, so the rest still load. Loading and clearing share one list, which callers receive
 * itself, so they must be done with it before either runs again.
 */
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.DLC;

/// <summary>A chapter's inline icons, fetched past every cache and without retries.</summary>
public sealed class InlineIcons(AssetLocator locator, AssetLookup lookup, ContentAccess access, IUtils utils, OstrelLogger logger)
{
    /// <summary>
    /// Applies to each icon's download. As they run in turn, three that time out can take about 30
    /// seconds.
    /// </summary>
    private const int IconTimeoutSeconds = 10;

    private readonly List<(string Token, Texture Texture)> _loadedIconIdsAndTextures = [];

    /// <inheritdoc cref="IDLCManager.LoadCustomInLineIconAssets"/>
    public async Task<IReadOnlyList<(string Token, Texture Texture)>> LoadCustomInLineIconAssets(ChapterConfig? chapterConfig)
    {
        _loadedIconIdsAndTextures.Clear();
        // A config that is null at any level gives no icons.
        foreach (var (token, resourceId) in chapterConfig?.ImageTokenConfig?.ImageTokenToResId ?? [])
        {
            if (await LoadIcon(resourceId) is { } texture)
            {
                _loadedIconIdsAndTextures.Add((token, texture));
            }
        }

        return _loadedIconIdsAndTextures;
    }

    /// <summary>Empties the list that the last load answered.</summary>
    public void Clear() => _loadedIconIdsAndTextures.Clear();

    private async Task<Texture?> LoadIcon(string resourceId)
    {
        try
        {
            var icon = await lookup.Resolve(locator.Locate(utils.GetResourcePathFromConfig(resourceId), locator.ShouldUseBaseUrl(true)));
            // Admission is checked on the resolved address, which can differ from the key. A miss
            // or a refusal writes no log line here.
            if (icon is null || !access.Admits(icon.Url))
            {
                return null;
            }

            var record = new AssetData<Texture>(icon.Url);
            await utils.GetTextureFromPath(record, null, IconTimeoutSeconds);
            return record.LoadedAsset;
        }
        catch (Exception error)
        {
            logger.Warn(
                DLCManager.LogTag,
                $"DLCManager.LoadCustomInLineIconAssets --> Received exception when attempting to load icon with resource ID {resourceId}. "
                + $"See full exception message:\n{error.Message}");
            return null;
        }
    }
}
