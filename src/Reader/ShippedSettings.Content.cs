using Quillfern.Runtime.DLC;
using static Quillfern.Runtime.DLC.AssetSizeConfig;

namespace Quillfern.Runtime.Settings;

// Content delivery: its sources, limits and caches.
public static partial class ShippedSettings
{
    private const ulong Megabyte = 1024 * 1024;

    public static DLCManagerSettings Content(EndpointSettings endpoints)
    {
        var storefront = ContentSource(endpoints, endpoints.ContentBaseUrl, "manifest.protobin", usesLookup: true);
        return new DLCManagerSettings
        {
            DlcConfig = storefront,
            TalemeshDlcConfig = storefront,
            CoreDlcConfig = ContentSource(endpoints, $"{DLCManager.ReadOnlyAssetsToken}/tm_books/content/", "manifest.protobin"),
            LorewickDlcConfig = ContentSource(endpoints, endpoints.ContentBaseUrl, "storefront.protobin"),
            LorewickDevDlcConfig = ContentSource(endpoints, endpoints.ContentBaseUrl, "storefront-dev.protobin"),

            // The pre-cache uses up its time whenever the story meets a menu, so this is what every chapter's opening costs.
            LazyLoadConfig = new LazyLoadConfig { MaxLoadingPreCacheMs = 400 },
            MaxActiveRequests = 6,

            // No limit on a whole download, which a large file on a slow line would run out of: the network client gives up on any
            // request that receives nothing for a while, and the retries and popups of a failed load follow.
            RequestTimeoutSeconds = 0,
            MaxByteArrayCacheSize = 16 * Megabyte,

            // A background decoded to cover the window takes two or three of them; the chapter's other pictures wait on the disk.
            TextureCacheScreens = 12,
            MaxAudioCacheSize = 48 * Megabyte,
            MaxDiskCacheSize = 512 * Megabyte,
            MaxByteCachedFiles = 32,

            // A background or an atlas takes 10 to 30 MB once it is decoded.
            MaxTextureCachedFiles = 6,
            MaxAudioCachedFiles = 16,
            EmojiFontMapAssetKey = "Emoji/EmojiFontMap",
        };
    }

    private static DLCConfig ContentSource(EndpointSettings endpoints, string baseUrl, string manifestKey, bool usesLookup = false) => new()
    {
        BaseUrl = baseUrl,
        DLCGraphQLEndpoint = endpoints.AssetLookupUrl,
        UseGraphQLForDLCAssets = usesLookup,
        DlcKey = manifestKey,
        MaxLoadRetryCount = 2,
        SizeConfigs =
        [
            new() { Size = SizeType.X1, MinScreenWidth = 0, MaxScreenWidth = 399 },
            new() { Size = SizeType.X2, MinScreenWidth = 400, MaxScreenWidth = 799 },
            new() { Size = SizeType.X3, MinScreenWidth = 800, MaxScreenWidth = 1299 },
            new() { Size = SizeType.X4, MinScreenWidth = 1300, MaxScreenWidth = int.MaxValue },
        ],
    };
}
