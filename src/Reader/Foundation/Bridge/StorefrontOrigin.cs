namespace Quillfern.Toolkit.Core;

/// <summary>
/// The one web origin that may send messages to the app and be given tokens. Until the storefront's configuration has been
/// read, no origin is trusted.
/// </summary>
public sealed class StorefrontOrigin
{
    private Uri? _storefront;

    /// <summary>Names the configured storefront. Only its scheme, host and port count.</summary>
    public void Trust(string? storefrontUrl) => _storefront = Parse(storefrontUrl);

    public bool Matches(string? url) =>
        _storefront is not null
        && Parse(url) is { } other
        && (other.Scheme, other.IdnHost, other.Port) == (_storefront.Scheme, _storefront.IdnHost, _storefront.Port);

    private static Uri? Parse(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Host.Length > 0 ? uri : null;
}
