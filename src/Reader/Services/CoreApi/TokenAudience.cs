using Quillfern.Runtime.DLC;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.CoreServicesAPI;

/// <summary>
/// Decides which servers may be shown the reader's tokens: those at an origin that the settings name, and the storefront's own. An
/// address that a page message names is not enough, since whatever page the web view shows can send messages.
/// </summary>
public sealed class TokenAudience(DLCManagerSettings content, DLCConfig liveContent, CoreServicesApiConfig services, StorefrontOrigin storefront)
{
    public bool MayReceiveToken(string? url) =>
        CoreServicesApiConfig.IsSafeEndpoint(url)
        && OriginOf(url) is { } origin
        && (storefront.Matches(url) || SettingsEndpoints().Any(endpoint => OriginOf(endpoint) == origin));

    private static string? OriginOf(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile
            ? uri.GetComponents(UriComponents.Scheme | UriComponents.Host | UriComponents.StrongPort, UriFormat.UriEscaped)
            : null;

    // The live source's base always comes from one of the presets; its look-up endpoint may have come from the page.
    private IEnumerable<string?> SettingsEndpoints() =>
    [
        liveContent.BaseUrl,
        .. new[] { content.DlcConfig, content.TalemeshDlcConfig, content.CoreDlcConfig, content.LorewickDlcConfig, content.LorewickDevDlcConfig }
            .SelectMany(preset => new[] { preset.BaseUrl, preset.DLCGraphQLEndpoint }),
        .. services.ConfiguredEndpoints,
    ];
}
