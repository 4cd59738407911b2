/*
 * Asks a remote endpoint over HTTP which flags are on, either one name at a time or as a whole
 * list. Both ways go through MakeCircuitBreakerWebRequest, which returns the body, or null after a
 * failed request. IsFlagEnabled turns a missing or unreadable answer into false, while
 * ReadAllFlags returns null when no body came. The service only returns values and stores none, so
 * a caller has to put them into a flag set.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Net;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.Logging;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.FeatureFlags;

/// <summary>Reads flags from the remote circuit-breaker endpoint. Whatever goes wrong is logged and switches nothing on.</summary>
public sealed class GitLabFeatureFlagsService(OstrelLogger logger, CoreServicesApiConfig apiConfig, INetClient net) : IFeatureFlagsService
{
    public const string SingleFlagEndpointSuffix = "feature/";
    public const string AllFlagsEndpointSuffix = "features/";
    /// <summary>
    /// Applies to each request on its own. ReadFlags sends its requests one after another, so four
    /// names that get no answer can take about 12 seconds.
    /// </summary>
    public const int WebRequestTimeoutInSeconds = 3;

    private const string Name = nameof(GitLabFeatureFlagsService);

    private static readonly string LogTag = typeof(GitLabFeatureFlagsService).FullName!;
    private static readonly JsonSerializerOptions AnyCase = new()
    {
        PropertyNameCaseInsensitive = true,
        TypeInfoResolver = FeatureFlagListJson.Default,
    };

    public async Task<Dictionary<string, bool>> ReadFlags(params string[] flagNames)
    {
        Dictionary<string, bool> flags = [];
        foreach (var name in flagNames)
        {
            // Duplicates are noticed on the way, not beforehand: for a, b, a the first two are
            // requested, then the exception ends the call and their results are lost. This is a
            // caller's mistake, so it is thrown and not turned into false.
            if (flags.ContainsKey(name))
            {
                throw new ArgumentException("The array `flagNames` shouldn't have any duplicate values.");
            }

            flags[name] = await IsFlagEnabled(name);
            logger.Info($"{Name} ReadFlags() - Flag: App {name} has value: {flags[name]}");
        }

        return flags;
    }

    /// <summary>
    /// Null means that no body came, because the request failed or the answer was empty. An empty
    /// dictionary means that a body came but gave no usable entry, which includes a body that could
    /// not be parsed.
    /// </summary>
    public async Task<Dictionary<string, bool>?> ReadAllFlags()
    {
        var body = await MakeCircuitBreakerWebRequest(flagName: null);
        if (string.IsNullOrEmpty(body))
        {
            logger.Info($"{Name}.ReadAllFlags() - Received an empty string from the feature flags request. Returning null.");
            return null;
        }

        Dictionary<string, bool> flags = [];
        foreach (var flag in ParseFlagList(body))
        {
            // Null entries and entries without a name are passed over without a log line.
            if (flag is not { Name: { Length: > 0 } name })
            {
                continue;
            }

            // The first entry for a name wins. If the list holds a flag as true and later as
            // false, it stays true and the second is logged as an error.
            if (flags.TryAdd(name, flag.IsEnabled))
            {
                logger.Info($"{Name} ReadAllFlags() - Flag: App {name} has value: {flag.IsEnabled}");
            }
            else
            {
                logger.Error(LogTag, $"Duplicate flag name: {name} found in returned feature flags list");
            }
        }

        return flags;
    }

    public async Task<bool> IsFlagEnabled(string flagName)
    {
        var body = await MakeCircuitBreakerWebRequest(flagName);
        if (string.IsNullOrEmpty(body))
        {
            return Off("Received an empty string from the feature flag request");
        }

        var text = ParseIsEnabled(body);
        if (string.IsNullOrEmpty(text))
        {
            return Off("Missing `isEnabled` value from response JSON");
        }

        // TryParse ignores case and surrounding blanks, so "True" is on, but it refuses "1", which
        // is logged and counts as off.
        return bool.TryParse(text, out var isEnabled) ? isEnabled : Off($"Could not parse \"{text}\" as a boolean");

        bool Off(string reason)
        {
            logger.Info($"{Name}.IsFlagEnabled({flagName}) - {reason}. Returning false.");
            return false;
        }
    }

    private async Task<string?> MakeCircuitBreakerWebRequest(string? flagName)
    {
        // Without a name the whole list is requested. Escaping keeps a name within one path
        // segment, so "Global Enabled" becomes feature/Global%20Enabled. The suffixes do not begin
        // with a slash, so the configured endpoint has to end with one.
        var suffix = string.IsNullOrEmpty(flagName) ? AllFlagsEndpointSuffix : SingleFlagEndpointSuffix + Uri.EscapeDataString(flagName);
        var request = NetRequest.Get(apiConfig.TaleMeshGitLabCircuitBreakerEndpoint + suffix);
        request.TimeoutSeconds = WebRequestTimeoutInSeconds;

        var response = await net.SendAsync(request);
        if (!response.IsSuccess)
        {
            logger.Error(
                LogTag, $"{Name} MakeCircuitBreakerWebRequest() - Request failed, result={response.Result}, error={response.Error}");
            // Callers treat null like an empty body, so a failed request needs no handling of its
            // own there.
            return null;
        }

        logger.Info(
            LogTag,
            $"{Name} MakeCircuitBreakerWebRequest({flagName}) url={request.Url} responseJsonStr={ConditionString(response.Text)}");
        return response.Text;
    }

    private CircuitBreakerFeatureFlag?[] ParseFlagList(string body)
    {
        try
        {
            // The JSON text null gives an empty list. An entry that does not state whether it is
            // enabled is read as false.
            return JsonSerializer.Deserialize<CircuitBreakerFeatureFlag?[]>(body, AnyCase) ?? [];
        }
        catch (JsonException error)
        {
            logger.Error(LogTag, $"Could not parse JSON response: {body}. Caught exception: {error.Message}");
            return [];
        }
    }

    private string? ParseIsEnabled(string body)
    {
        try
        {
            // Null can mean a missing value as well as a body that is not valid JSON;
            // IsFlagEnabled answers false for both.
            return JsonTree.ParseObject(body).TextOf("isEnabled");
        }
        catch (JsonException error)
        {
            logger.Warn(LogTag, $"Failed to parse jsonResponseStr:'{body}'");
            logger.Error(LogTag, error.Message);
            return null;
        }
    }

    /// <summary>One entry of the service's list.</summary>
    internal sealed record CircuitBreakerFeatureFlag(string? Name, bool IsEnabled);
}

/// <summary>The circuit breaker's list of flags, worked out when the app is built, since it is read on the way to the shelf.</summary>
[JsonSerializable(typeof(GitLabFeatureFlagsService.CircuitBreakerFeatureFlag?[]))]
internal sealed partial class FeatureFlagListJson : JsonSerializerContext;
