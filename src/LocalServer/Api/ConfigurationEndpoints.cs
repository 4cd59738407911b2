/*
 * Serves the minimum app version and the feature flags straight from LocalServerOptions, with each
 * route passing the gate before its answer is written.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Quillfern.LocalServer;

/// <summary>
/// What the reader asks before anyone is signed in: whether it is online, whether it is new enough, and the remote flags.
/// </summary>
internal sealed class ConfigurationEndpoints(LocalServerOptions options, Gate gate) : IEndpoints
{
    public void Map(IEndpointRouteBuilder routes)
    {
        Get("/player-data/version.txt", http => http.Response.WriteAsync(options.MinimumAppVersion));
        Get("/device-config/os/{os}", GetMinimumVersion);
        Get("/flags/features/", http => http.Answer(options.Flags.Select(flag => new Flag(flag.Key, flag.Value))));
        Get("/flags/feature/{name}", GetFlag);

        // Map new routes through this helper. It awaits the gate first, so when AdmitAsync throws,
        // the answer never runs.
        void Get(string pattern, RequestDelegate answer) => routes.MapGet(pattern, async http =>
        {
            await gate.AdmitAsync(http);
            await answer(http);
        });
    }

    /// <summary>
    /// The match is exact and in lower case: "ios" gets the version, "iOS" a not-found refusal.
    /// </summary>
    private Task GetMinimumVersion(HttpContext http) => http.RouteValue("os") is "android" or "ios"
        ? http.Answer(new { minVersion = options.MinimumAppVersion })
        : throw Refusal.NotFound("Unknown operating system.");

    private Task GetFlag(HttpContext http)
    {
        var name = http.RouteValue("name");
        // An unknown name is no error: the lookup falls back to false, so the flag reads as
        // disabled.
        return http.Answer(new Flag(name, options.Flags.GetValueOrDefault(name)));
    }

    private sealed record Flag(string Name, bool IsEnabled);
}
