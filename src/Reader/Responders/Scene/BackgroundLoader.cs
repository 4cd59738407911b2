using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Fetches a background by its resource id, with the spinner up if it keeps the reader waiting.</summary>
public sealed class BackgroundLoader(IDLCManager dlcManager, IAssetLoadMonitor assetLoadMonitor, OstrelLogger logger)
{
    /// <param name="chapter">The chapter whose resource the id names.</param>
    /// <returns>Null when the download failed.</returns>
    public async Task<Texture?> Load(ChapterConfig chapter, string resourceId)
    {
        var path = Utils.GetResourcePath(chapter, resourceId, logger);
        var texture = await assetLoadMonitor.MonitorAssetLoad(path, dlcManager.LoadDlcTexture(path, useBaseUrl: true));

        // The chapter screen tells by this name whether a picture is the one it already shows.
        texture?.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }
}
