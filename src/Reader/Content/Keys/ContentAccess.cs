using Quillfern.Platform.Storage;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Asset keys come from chapter files, which anyone may have written. This decides which files such a key may open, and which servers
/// may be shown the reader's access token.
/// </summary>
public sealed class ContentAccess(DLCConfig config, AppFolders folders, TokenAudience audience, OstrelLogger logger)
{
    public bool MayReceiveToken(string url) => audience.MayReceiveToken(url);

    /// <summary>True for a web address, and for a file in the read-only asset folder or the local base. A refusal is logged.</summary>
    public bool Admits(string path)
    {
        var localBase = AssetKeys.WithReadOnlyAssets(config.BaseUrl, folders.ReadOnlyAssets);
        if (AssetKeys.IsWebAddress(path) || AppFolders.IsInside(folders.ReadOnlyAssets, path) || AppFolders.IsInside(localBase, path))
        {
            return true;
        }

        logger.Error($"Not going to load '{BasicUtils.WithoutQuery(path)}': it is neither a web address nor inside a content folder");
        return false;
    }
}
