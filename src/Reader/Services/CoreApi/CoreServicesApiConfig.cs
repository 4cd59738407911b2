using System.Globalization;
using System.Text.Json;

namespace Quillfern.Runtime.CoreServicesAPI;

/// <summary>
/// Where the core services are and which keys they take. Every service shares one instance and reads it at each request.
/// </summary>
public sealed class CoreServicesApiConfig
{
    public string? TalemeshBookStateURL { get; set; }

    public string? TaleMeshBookStateGraphQLEndpoint { get; set; }

    public string? TaleMeshBookStateGraphQLApiKey { get; set; }

    public string? TaleMeshTelemetryGraphQLEndpoint { get; set; }

    public string? TaleMeshBookTelemetryGraphQLApiKey { get; set; }

    /// <summary>The base URL of the remote flag service, ending in "/".</summary>
    public string? TaleMeshGitLabCircuitBreakerEndpoint { get; set; }

    public string? TaleMeshMoneyServiceEndpoint { get; set; }

    public string? TaleMeshCognitoCredentialEndpoint { get; set; }

    /// <summary>The credential service hands out a device's password, so it answers only a caller with its key.</summary>
    public string? TaleMeshCognitoCredentialApiKey { get; set; }

    public string? TaleMeshDeleteUserEndPoint { get; set; }

    /// <summary>Extra attempts of a save-state or telemetry request, after the first.</summary>
    public int MaxRetryCount { get; set; }

    /// <summary>
    /// The pause before the first retry of a save-state or telemetry request, doubled before each later one, so that a server
    /// that stumbled once has time to recover.
    /// </summary>
    public int RetryDelayMilliseconds { get; set; }

    /// <summary>
    /// How long a request to the GraphQL server may go without a byte moving; 0 leaves it to the network's stall limit. A load asks
    /// the server twice over, three attempts each, before it gives up, so this keeps a stalled server from holding the reader longer
    /// than a stalled chapter file does; a large save on a slow link takes as long as it needs while it keeps moving.
    /// </summary>
    public int RequestStallSeconds { get; set; }

    /// <summary>The endpoints as the configuration file named them, before any page took over one of them.</summary>
    public IReadOnlyList<string> ConfiguredEndpoints { get; private set; } = [];

    /// <summary>Copies a configuration file's values. A key that the file's section lacks clears its field.</summary>
    public static void PopulateInstanceFromJson(CoreServicesApiConfig instance, string? configString)
    {
        if (string.IsNullOrEmpty(configString))
        {
            return;
        }

        if (JsonTree.ParseObject(configString).Member("TaleMesh API Config") is not { } section)
        {
            return;
        }

        instance.TalemeshBookStateURL = section.TextOf("TaleMesh Book State URL");
        instance.TaleMeshBookStateGraphQLEndpoint = section.TextOf("TaleMesh Book State GraphQL Endpoint");
        instance.TaleMeshBookStateGraphQLApiKey = section.TextOf("TaleMesh Book State GraphQL API Key");
        instance.TaleMeshTelemetryGraphQLEndpoint = section.TextOf("TaleMesh Telemetry GraphQL Endpoint");
        instance.TaleMeshBookTelemetryGraphQLApiKey = section.TextOf("TaleMesh Book Telemetry GraphQL API Key");
        instance.TaleMeshGitLabCircuitBreakerEndpoint = section.TextOf("TaleMesh GitLab Circuit Breaker Endpoint");
        instance.TaleMeshMoneyServiceEndpoint = section.TextOf("TaleMesh Money Service Endpoint");
        instance.MaxRetryCount = ReadRetryCount(section);
        instance.TaleMeshCognitoCredentialEndpoint = section.TextOf("Cognito Credentials Endpoint");
        instance.TaleMeshCognitoCredentialApiKey = section.TextOf("Cognito Credentials API Key");
        instance.TaleMeshDeleteUserEndPoint = section.TextOf("Delete User Endpoint");
        instance.ConfiguredEndpoints =
        [
            .. new[]
            {
                instance.TalemeshBookStateURL, instance.TaleMeshBookStateGraphQLEndpoint, instance.TaleMeshTelemetryGraphQLEndpoint,
                instance.TaleMeshGitLabCircuitBreakerEndpoint, instance.TaleMeshMoneyServiceEndpoint,
                instance.TaleMeshCognitoCredentialEndpoint, instance.TaleMeshDeleteUserEndPoint,
            }.OfType<string>(),
        ];
    }

    public string TalemeshGetBookStateURL(string userId, string bookId, uint bookVersion) =>
        $"{TalemeshBookStateURL}?userId={Uri.EscapeDataString(userId)}&bookId={Uri.EscapeDataString(bookId)}&bookVersion={bookVersion}";

    /// <summary>Takes over the save endpoint that the page named, with its key. An incomplete or unsafe pair changes nothing.</summary>
    public bool TrySetBookStateEndpoint(string? endpoint, string? apiKey)
    {
        if (!IsSafeEndpoint(endpoint) || string.IsNullOrEmpty(apiKey))
        {
            return false;
        }

        (TaleMeshBookStateGraphQLEndpoint, TaleMeshBookStateGraphQLApiKey) = (endpoint, apiKey);
        return true;
    }

    /// <summary>
    /// Takes over the telemetry endpoint that the page named, with its key. An incomplete or unsafe pair changes nothing.
    /// </summary>
    public bool TrySetTelemetryEndpoint(string? endpoint, string? apiKey)
    {
        if (!IsSafeEndpoint(endpoint) || string.IsNullOrEmpty(apiKey))
        {
            return false;
        }

        (TaleMeshTelemetryGraphQLEndpoint, TaleMeshBookTelemetryGraphQLApiKey) = (endpoint, apiKey);
        return true;
    }

    /// <summary>Whether a bearer token may be sent to the address: it is encrypted, or it never leaves this device.</summary>
    public static bool IsSafeEndpoint(string? endpoint) =>
        Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static int ReadRetryCount(JsonElement section) =>
        double.TryParse(section.TextOf("Max Retry Count"), NumberStyles.Float, CultureInfo.InvariantCulture, out var count)
            ? Convert.ToInt32(count)
            : throw new FormatException("\"Max Retry Count\" is missing or is not a number.");
}
