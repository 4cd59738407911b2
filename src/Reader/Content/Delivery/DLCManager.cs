/*
 * Gives callers one object to ask for content, and does almost none of the work itself. Each call
 * goes to the collaborator that owns it, such as the locator for addresses or the preloader for a
 * chapter's resources. Tasks are handed back as they come, so results, nulls and faults reach the
 * caller unchanged. Only start-up and clearing involve more than one collaborator.
 */
using Lorewick.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// The front end of content delivery, which the rest of the app asks for its assets. It chooses the size class at start-up and
/// hands each operation to the part of delivery that does it: keys, lookup, loads, pre-loads or inline icons.
/// </summary>
public sealed class DLCManager(
    AssetLocator locator,
    AssetLookup lookup,
    AssetLoads loads,
    AssetPreloader preloader,
    InlineIcons icons,
    StoredAssets stored,
    ContentDashboard dashboard,
    IGraphQLManager graphQL,
    OstrelLogger logger) : IDLCManager, IInitializable
{
    /// <summary>
    /// The braces belong to the token. Public constants are compiled into the assemblies that use
    /// them, so a changed value needs those rebuilt too.
    /// </summary>
    public const string BaseUrlToken = "{base_url}";
    public const string SizeBucketToken = "{size}";
    public const string ResBucketToken = "{res}";
    public const string ReadOnlyAssetsToken = "{ReadOnlyAssets}";

    /// <summary>The tag of every line that content delivery writes, whichever of its parts writes it.</summary>
    internal static readonly string LogTag = typeof(DLCManager).FullName!;

    public string BaseUrl => locator.BaseUrl;

    public void Initialize()
    {
        // The size class is chosen first, because the two strings given to GraphQL next are read
        // from the same locator.
        dashboard.AddItems(locator.ChooseSizeClass());
        graphQL.SetSizeInfo(locator.GetResStringFromSizeType(), locator.GetSizeStringFromSizeType());
        // True says only that a disk cache was supplied; one that has lost its index still counts
        // here.
        logger.Info(LogTag, $"DLCManager.Initialize() using disk asset cache: {stored.HasDiskCache}");
    }

    public bool ShouldUseBaseUrl(bool useBaseUrl) => locator.ShouldUseBaseUrl(useBaseUrl);

    /// <inheritdoc cref="AssetLocator.GetFullAssetPath"/>
    public string GetFullAssetPath(string assetKey, bool useBaseUrl) => locator.GetFullAssetPath(assetKey, useBaseUrl);

    public Task<string?> DetermineAssetUrlAsync(string assetKey) => lookup.DetermineAssetUrlAsync(assetKey);

    public Task<byte[]?> LoadDlcAsset(string? assetKey, bool useBaseUrl) => loads.LoadDlcAsset(assetKey, useBaseUrl);

    public Task<Texture?> LoadDlcTexture(string? assetKey, bool useBaseUrl) => loads.LoadDlcTexture(assetKey, useBaseUrl);

    public Task<AudioClip?> LoadDlcAudio(string? assetKey, bool useBaseUrl) => loads.LoadDlcAudio(assetKey, useBaseUrl);

    public Task<Texture?> LazyLoadTexture(string? assetKey, bool useBaseUrl) => loads.LazyLoadTexture(assetKey, useBaseUrl);

    public Task<AudioClip?> LazyLoadAudioAsset(string? assetKey, bool useBaseUrl) => loads.LazyLoadAudioAsset(assetKey, useBaseUrl);

    public Task<byte[]?> LazyLoadDlcAsset(string? assetKey, bool useBaseUrl) => loads.LazyLoadDlcAsset(assetKey, useBaseUrl);

    public Task DownloadChapterResourcesAsync(ChapterConfig chapterConfig, IProgress<(int Done, int Total)> progress) =>
        preloader.DownloadChapterResourcesAsync(chapterConfig, progress);

    public Task PreloadDlcAsset(string assetKey, bool useBaseUrl) => preloader.PreloadDlcAsset(assetKey, useBaseUrl);

    public void DiscardDlcAsset(string assetKey, bool useBaseUrl) => preloader.DiscardDlcAsset(assetKey, useBaseUrl);

    /// <summary>
    /// The answer is the live list that InlineIcons refills, so a caller that wants to keep it must
    /// copy it. A null config leaves it empty.
    /// </summary>
    public Task<IReadOnlyList<(string Token, Texture Texture)>> LoadCustomInLineIconAssets(ChapterConfig? chapterConfig) =>
        icons.LoadCustomInLineIconAssets(chapterConfig);

    public void ClearAssetCaches()
    {
        loads.ClearAssetCaches();
        // This empties in place the list that callers were given, so icons still needed must be
        // loaded again.
        icons.Clear();
    }
}
