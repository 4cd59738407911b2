using Quillfern.Platform.Storage;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Asset keys come from chapter files, which anyone may have written. This decides which files such a key may open, and which servers
/// may be shown the reader's access token.
/// </summary>
public sealed class ContentAccess(DLCConfig config, AppFolders folders, StorefrontOrigin storefront, OstrelLogger logger)
{
    private readonly HashSet<string> _namedByStorefront = [];

    /// <summary>Lets the token go to the origin of an address that the storefront sent. Never pass one from a chapter file.</summary>
    public void TrustOriginOf(string? storefrontAddress)
    {
        if (OriginOf(storefrontAddress) is { } origin)
        {
            _namedByStorefront.Add(origin);
        }
    }

    public bool MayReceiveToken(string url) =>
        CoreServicesApiConfig.IsSafeEndpoint(url)
        && OriginOf(url) is { } origin
        && (origin == OriginOf(config.BaseUrl)
            || origin == OriginOf(config.DLCGraphQLEndpoint)
            || _namedByStorefront.Contains(origin)
            || storefront.Matches(url));

    /// <summary>True for a web address, and for a file in the read-only asset folder or the local base. A refusal is logged.</summary>
    public bool Admits(string path)
    {
        var localBase = AssetKeys.WithReadOnlyAssets(config.BaseUrl, folders.ReadOnlyAssets);
        if (AssetKeys.IsWebAddress(path) || LiesIn(folders.ReadOnlyAssets, path) || LiesIn(localBase, path))
        {
            return true;
        }

        logger.Error($"Not going to load '{BasicUtils.WithoutQuery(path)}': it is neither a web address nor inside a content folder");
        return false;
    }

    private static string? OriginOf(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile
            ? uri.GetComponents(UriComponents.Scheme | UriComponents.Host | UriComponents.StrongPort, UriFormat.UriEscaped)
            : null;

    private static bool LiesIn(string folder, string path) =>
        FullPathOf(folder) is { } root
        && FullPathOf(path) is { } file
        && file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string? FullPathOf(string path) =>
        Path.IsPathFullyQualified(path) && !path.Contains('\0') ? Path.GetFullPath(path) : null;
}
