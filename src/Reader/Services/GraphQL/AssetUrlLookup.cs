/*
 * Looks up download URLs for asset keys over GraphQL. LookUp reduces the keys to distinct guids,
 * sends them in batches through GetUrls, and gathers the answers by guid as the batches finish.
 * Results go back in key order, whatever order the server answered in, and GetDownloadPaths
 * flattens them into one list. Without an access token both public lookups hand back the keys
 * themselves. SetSizeInfo must come before the first lookup, because the sizes become field names
 * in the query.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.GraphQL.GraphQLManager;

namespace Quillfern.Runtime.GraphQL;

/// <summary>Turns asset keys, "{base_url}/guid_name.ext", into download URLs, in batches that are all in flight together.</summary>
public sealed class AssetUrlLookup(
    GraphQLTransport transport,
    IAccountManager account,
    DLCConfig dlcConfig,
    TokenAudience audience,
    IFeatureFlags flags,
    ICoreErrorPopupUtils errorPopups,
    Lazy<INavStateRequestHandler> navigation,
    OstrelLogger logger)
{
    /// <summary>
    /// 250 guids go out as batches of 100, 100 and 50.
    /// </summary>
    private const int MAX_GUIDS_IN_REQUEST = 100;

    private string _portraitSize = "";
    private string _backgroundSize = "";

    /// <summary>The server's portrait fields are the app's sizes backwards: "x2" for "2x".</summary>
    public void SetSizeInfo(string portraitSize, string backgroundSize) =>
        (_portraitSize, _backgroundSize) = (string.Concat(portraitSize.Reverse()), backgroundSize);

    public async Task<List<string>> GetDownloadPaths(List<string> keys) =>
        CanLookUp() ? [.. (await LookUp(keys)).SelectMany(found => found.Urls)] : keys;

    /// <summary>
    /// The URLs that each key was answered with, in the order of the keys. A sprite sheet is not asked for, since it shares its
    /// atlas's guid and comes with the atlas's answer; nor is a second key of the same guid.
    /// </summary>
    public async Task<List<(string Key, List<string> Urls)>> GetDownloadPathsByKey(List<string> keys) =>
        CanLookUp() ? await LookUp(keys) : keys.ConvertAll(key => (key, new List<string> { key }));

    private bool CanLookUp()
    {
        if (string.IsNullOrEmpty(account.AccessToken))
        {
            logger.Warn(LogTag, "GraphQLManager::GetDownloadPaths - We do not have a player auth token. Returning GUIDs as given");
            return false;
        }

        return true;
    }

    private async Task<List<(string Key, List<string> Urls)>> LookUp(List<string> keys)
    {
        // Maps each guid to the first key that has it. Sheets are filtered out before DistinctBy,
        // or a ".plist" listed ahead of its ".png" would take the guid's place and the image would
        // be dropped. DistinctBy also keeps the dictionary's constructor from throwing on a
        // repeated guid.
        var requested = new OrderedDictionary<string, string>(keys
            .Where(key => Path.GetExtension(key).ToLowerInvariant() is not (".plist" or ".ccbi"))
            .DistinctBy(GuidOf)
            .Select(key => KeyValuePair.Create(GuidOf(key), key)));
        // Guids still without an answer; what is left at the end is reported.
        var pending = requested.Keys.ToHashSet();
        // ToList starts all the requests now. Left lazy, the query would send them anew at each
        // enumeration.
        var batches = requested.Keys.Chunk(MAX_GUIDS_IN_REQUEST)
            .Select(guids => GetUrls(GraphQLBodies.GetAssets(guids, _portraitSize, _backgroundSize)))
            .ToList();

        var answered = new Dictionary<string, List<string>>();
        while (batches.Count > 0)
        {
            await Task.WhenAny(batches);
            // The finished batches are copied to a list because the loop removes from the one it
            // was drawn from.
            foreach (var batch in batches.Where(batch => batch.IsCompleted).Reverse().ToList())
            {
                batches.Remove(batch);
                // The task is already complete, so this await doesn't wait, but it rethrows a
                // batch's exception and so ends the whole lookup.
                foreach (var asset in (await batch).Elements())
                {
                    var guid = asset.TextOf("assetGuid") ?? "";
                    // A guid answered twice also lands here, since the first answer removed it.
                    // Its further URLs are still added below.
                    if (!pending.Remove(guid))
                    {
                        logger.Warn(LogTag, $"received unexpected assetInfo GUID {guid}");
                    }

                    var urls = CollectionsMarshal.GetValueRefOrAddDefault(answered, guid, out _) ??= [];
                    // A guid that wasn't requested has no key, so its extension is null and UrlsOf
                    // yields nothing for it.
                    urls.AddRange(UrlsOf(asset, Path.GetExtension(requested.GetValueOrDefault(guid))).OfType<string>());
                }
            }
        }

        ReportUnanswered([.. requested.Where(entry => pending.Contains(entry.Key)).Select(entry => entry.Value)]);
        // An unanswered key keeps its place with an empty list.
        return [.. requested.Select(entry => (entry.Value, answered.GetValueOrDefault(entry.Key) ?? []))];
    }

    /// <summary>
    /// "{base_url}/ab12_hero.png" gives "ab12". A key without an underscore is taken whole.
    /// </summary>
    private static string GuidOf(string key) => key.Replace("{base_url}/", "", StringComparison.Ordinal).Split('_')[0];

    /// <summary>
    /// The key's extension decides which fields count. An image can give up to three URLs: two
    /// sheets and the first picture found in the order listed, so one with "x2" and "normal" gives
    /// "x2". Absent fields stay null here, and LookUp filters them out.
    /// </summary>
    private static string?[] UrlsOf(JsonElement asset, string? extension)
    {
        return extension?.ToLowerInvariant() switch
        {
            ".png" or ".jpg" or ".jpeg" => [Url("x2Plist"), Url("x3Plist"), Url("x2") ?? Url("x3") ?? Url("large") ?? Url("normal") ?? Url("small")],
            ".mp3" or ".wav" or ".ogg" => [Url("playback")],
            _ => [],
        };

        // An empty text counts as absent, so that the ?? chain moves on to the next size.
        string? Url(string field) => asset.TextOf(field) is { Length: > 0 } url ? url : null;
    }

    /// <returns>The batch's array of assets, or null when no attempt brought one.</returns>
    /// <exception cref="JsonException">An answer was not JSON.</exception>
    private async Task<JsonElement?> GetUrls(string body)
    {
        // The bound is inclusive, so there is one try more than RETRY_MAX. Endpoint and token are
        // read again at each try.
        for (var attempt = 0; attempt <= GraphQLTransport.RETRY_MAX; attempt++)
        {
            // The page may name the endpoint. One at an origin that the settings don't name is asked as by a reader not signed in.
            var endpoint = dlcConfig.DLCGraphQLEndpoint;
            var credential = Credential.Bearer(audience.MayReceiveToken(endpoint) ? account.AccessToken : null);
            var response = await transport.PostAndMindConnection(endpoint, credential, body, nameof(GetUrls), attempt);
            var text = response.Text;
            if (!string.IsNullOrWhiteSpace(text)
                && JsonElement.Parse(text).Member("data")?.Member("getAssets") is { ValueKind: JsonValueKind.Array } assets)
            {
                return assets;
            }

            logger.Error(
                LogTag,
                $"GraphQLManager::GetDownloadPaths - Error with GraphQL request. Request data was null. Response we got was {text}");
        }

        return null;
    }

    private void ReportUnanswered(List<string> keys)
    {
        foreach (var key in keys)
        {
            logger.Error(LogTag, $"GetDownloadPaths() requested GUID didn't get a url response '{key}'");
        }

        // The reader is interrupted only for a missing image, with lazy loading on, inside a
        // chapter. The state is checked last, so the lazy navigation handler isn't resolved unless
        // the first two hold.
        if (keys.Exists(key => Path.GetExtension(key).ToLowerInvariant() is ".jpeg" or ".jpg" or ".png")
            && flags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED)
            && navigation.Value.CurrentStateName == FlowStates.ChapterExec)
        {
            errorPopups.ShowReturnToStorefrontPopup("This Chapter references one or more resources that couldn't be downloaded.");
        }
    }
}
