using Lorewick.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Turns asset keys into bytes, pictures and sounds, through the caches and with retries. With <c>useBaseUrl</c> a key is relative to
/// the content's base URL; without, it is the address itself. A load answers null when its download fails, and faults only when a local
/// file cannot be read.
/// </summary>
public interface IDLCManager
{
    /// <summary>The current base URL, with the read-only asset folder filled in and the key prefix appended.</summary>
    string BaseUrl { get; }

    /// <summary>False also when the caller allows the base URL, but a signed-in reader's assets go through the server's lookup.</summary>
    bool ShouldUseBaseUrl(bool useBaseUrl);

    Task<byte[]?> LoadDlcAsset(string? assetKey, bool useBaseUrl);

    Task<Texture?> LoadDlcTexture(string? assetKey, bool useBaseUrl);

    /// <summary>Pre-loads all of a chapter's resources at once. The first one that fails faults the task.</summary>
    Task DownloadChapterResourcesAsync(ChapterConfig chapterConfig, IProgress<(int Done, int Total)> progress);

    /// <summary>Brings an asset into memory and, unless it is a sound, onto the disk. Faults when it cannot be had while online.</summary>
    Task PreloadDlcAsset(string assetKey, bool useBaseUrl);

    /// <summary>Forgets a file that turned out to be damaged, so that its next load downloads it again.</summary>
    void DiscardDlcAsset(string assetKey, bool useBaseUrl);

    /// <summary>Empties the memory caches in use and the list of inline icons. The disk cache stays.</summary>
    void ClearAssetCaches();

    /// <returns>Null when the lookup knows no such asset and the base URL may not be used.</returns>
    Task<string?> DetermineAssetUrlAsync(string assetKey);

    Task<AudioClip?> LoadDlcAudio(string? assetKey, bool useBaseUrl);

    /// <inheritdoc cref="LazyLoadTexture"/>
    Task<AudioClip?> LazyLoadAudioAsset(string? assetKey, bool useBaseUrl);

    /// <inheritdoc cref="LazyLoadTexture"/>
    Task<byte[]?> LazyLoadDlcAsset(string? assetKey, bool useBaseUrl);

    /// <summary>
    /// For the look-ahead. While lazy loading is off, it answers only what is in memory or what a pre-load left on the disk, a
    /// picture decoded, and fetches nothing.
    /// </summary>
    Task<Texture?> LazyLoadTexture(string? assetKey, bool useBaseUrl);

    /// <summary>
    /// Fetches the chapter's inline icons and leaves out those that fail. The list is the manager's own: the next call empties it, and
    /// so does <see cref="ClearAssetCaches"/>.
    /// </summary>
    Task<IReadOnlyList<(string Token, Texture Texture)>> LoadCustomInLineIconAssets(ChapterConfig? chapterConfig);
}
