using Quillfern.Platform.Rendering;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Fetches a background by its resource id, with the spinner up if it keeps the reader waiting.</summary>
public sealed class BackgroundLoader(IUtils utils, IDLCManager dlcManager, IAssetLoadMonitor assetLoadMonitor)
{
    /// <returns>Null when the download failed.</returns>
    public async Task<Texture?> Load(string resourceId)
    {
        var path = utils.GetResourcePathFromConfig(resourceId);
        var texture = await assetLoadMonitor.MonitorAssetLoad(path, dlcManager.LoadDlcTexture(path, useBaseUrl: true));

        // The chapter screen tells by this name whether a picture is the one it already shows.
        texture?.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }
}
