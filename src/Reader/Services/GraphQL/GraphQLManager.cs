/*
 * Carries the app's GraphQL calls: book saves, telemetry events and account deletion, with asset
 * lookups passed on to AssetUrlLookup. Initialize has to finish first, since it fills the shared
 * config with endpoints and keys and makes ReadyForPostRequest possible. Saves and telemetry build
 * their body once, then go through PostWithRetries, which asks for a credential at each attempt.
 * TokenOrKey picks between the reader's token and an API key by endpoint. DeleteUser runs its own
 * loop, because it must also read the errors in an answer. Failures are logged and come back as
 * null or false.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.GraphQL.IGraphQLManager;

namespace Quillfern.Runtime.GraphQL;

/// <summary>
/// Saves, telemetry, asset URLs and account deletion on the server, each retried a fixed number of times.
/// </summary>
public sealed class GraphQLManager(
    GraphQLTransport transport,
    AssetUrlLookup assetUrls,
    CoreServicesApiConfig config,
    TokenAudience audience,
    IAccountManager account,
    IFeatureFlags flags,
    IUtils utils,
    AppFolders folders,
    OstrelLogger logger) : IGraphQLManager
{
    public const string CoreServicesApiConfigFilename = "coreservicesapiconfig.json";

    internal const string LogTag = "Quillfern.Runtime.GraphQL.GraphQLManager";

    /// <summary>
    /// Endpoints that TokenOrKey has already warned about.
    /// </summary>
    private readonly HashSet<string> _keyedEndpoints = [];

    private string? _environment;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The three named environments are ready without a signed-in reader; any other needs an access
    /// token. The names are matched exactly, case included.
    /// </summary>
    public bool ReadyForPostRequest =>
        IsInitialized && (_environment is "Dev" or "Sandbox1" or "Sandbox2" || !string.IsNullOrEmpty(account.AccessToken));

    /// <summary>
    /// A missing config file isn't a failure: the config keeps the values it had, and the manager
    /// still counts as initialized.
    /// </summary>
    public async Task Initialize(string? environment)
    {
        // A null environment adds no folder, so the file is then looked for directly under
        // CoreServicesAPIConfig.
        var path = Path.Combine(
            folders.ReadOnlyAssets, "Release", "CoreServicesAPIConfig", environment ?? "", CoreServicesApiConfigFilename);
        logger.Info(LogTag, $"GraphQLManager.Initialize() initializing with environment:'{environment}', configPath:'{path}'");
        if (await utils.GetBytesFromPath(path, null, 1) is { } bytes)
        {
            // The text holds the API keys, so only the array is named.
            logger.Info(LogTag, $"GraphQLManager.Initialize() populating config from configBytes:'{BasicUtils.ObjectInfoString(bytes)}'");
            // Decoding keeps a leading byte order mark as a character, and a JSON parser would
            // reject it, so it is trimmed. The existing config object is filled in place, so those
            // who hold it see the new values.
            CoreServicesApiConfig.PopulateInstanceFromJson(config, Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));
        }
        else
        {
            logger.Warn(
                LogTag,
                $"GraphQLManager.Initialize() failed to load config file at path:'{path}', using the settings asset's contents");
        }

        logger.Info(
            LogTag,
            $"GraphQLManager.Initialize() initialization complete, config asset now contains - "
            + $"bookStateEndPoint:'{config.TaleMeshBookStateGraphQLEndpoint}', "
            + $"telemetryEndpoint:'{config.TaleMeshTelemetryGraphQLEndpoint}'");
        (IsInitialized, _environment) = (true, environment);
    }

    public void SetSizeInfo(string portraitSize, string backgroundSize) => assetUrls.SetSizeInfo(portraitSize, backgroundSize);

    public Task<List<string>> GetDownloadPaths(List<string> guids) => assetUrls.GetDownloadPaths(guids);

    public Task<List<(string Key, List<string> Urls)>> GetDownloadPathsByKey(List<string> keys) => assetUrls.GetDownloadPathsByKey(keys);

    public Task<BookStateDataMessage?> GetSaveData(string bookId, string bookVersion) =>
        SendSaveState("getSaveState", nameof(GetSaveData), bookVersion, GraphQLBodies.GetSaveState(bookId, bookVersion, account.UserId));

    public Task<BookStateDataMessage?> SetSaveData(string bookId, string bookVersion, string bookStateString) => SendSaveState(
        "setSaveState", nameof(SetSaveData), bookVersion, GraphQLBodies.SetSaveState(bookId, bookVersion, bookStateString, account.UserId));

    /// <summary>
    /// Both user ids come from the caller, where the other save calls use the signed-in account's.
    /// </summary>
    public Task<BookStateDataMessage?> MigrateSaveData(string sourceId, string destinationId, string bookId, string bookVersion) =>
        SendSaveState(
            "migrateSaveStateUserId",
            nameof(MigrateSaveData),
            bookVersion,
            GraphQLBodies.MigrateSaveState(sourceId, destinationId, bookId, bookVersion));

    public async Task<TelemetryDataMessage?> SendTelemetry(
        string eventType, string marketplace, IReadOnlyDictionary<string, object?>? eventParameters)
    {
        var body = GraphQLBodies.PutEvent(eventType, marketplace, eventParameters?.AsEnumerable() ?? []);
        var endpoint = config.TaleMeshTelemetryGraphQLEndpoint;
        // A lambda, so that the token is read at each attempt, while the endpoint stays the one
        // the body is posted to.
        var credential = () => TokenOrKey(endpoint, account.AccessToken, config.TaleMeshBookTelemetryGraphQLApiKey);
        if (await PostWithRetries(nameof(SendTelemetry), endpoint, credential, body) is not { } answer)
        {
            return null;
        }

        // An event id in the first entry is what counts as success. An answer without one is
        // logged and not sent again, since PostWithRetries has already returned.
        if ((answer.Member("data")?.Member("putEvent")?.Member("Entries")).Elements().FirstOrDefault().TextOf("EventId") is { } eventId)
        {
            return new TelemetryDataMessage(eventId);
        }

        LogServerErrors(nameof(SendTelemetry), answer);
        logger.Error(
            LogTag,
            $"GraphQLManager SendTelemetry() Error, graphql response missing fields, eventType:{eventType} responseJson={answer}");
        return null;
    }

    /// <summary>
    /// True means that the server answered without errors. The ID token is used here, not the
    /// access token, and it is read again for each attempt.
    /// </summary>
    public async Task<bool> DeleteUser()
    {
        var body = GraphQLBodies.DeleteUser(account.UserId);
        // The bound is inclusive, so there is one attempt more than RETRY_MAX.
        for (var attempt = 0; attempt <= GraphQLTransport.RETRY_MAX; attempt++)
        {
            var credential = Credential.Bearer(account.IDToken);
            var response = await transport.PostAndMindConnection(
                config.TaleMeshDeleteUserEndPoint, credential, body, nameof(DeleteUser), attempt);

            // GraphQL refuses under HTTP 200, and believing a refusal would cost a guest the only way into the account.
            if (response.IsSuccess && transport.Parse(response.Text) is { } answer)
            {
                // A single entry in "errors" counts as a refusal, even beside data, and leads to
                // the next attempt.
                if (!answer.Member("errors").Elements().Any())
                {
                    return true;
                }

                LogServerErrors(nameof(DeleteUser), answer);
            }
        }

        logger.Error(LogTag, "GraphQLManager::DeleteUser - Hit max number of retries!");
        return false;
    }

    /// <summary>
    /// The field names the member of "data" to read. The operation names the call in the logs and
    /// decides whether a saved state is expected back.
    /// </summary>
    private async Task<BookStateDataMessage?> SendSaveState(string field, string operation, string bookVersion, string body)
    {
        // The version stands unquoted in the query, so anything but an integer could change the
        // query's meaning. The body is already built, but it isn't sent.
        if (!GraphQLBodies.IsInteger(bookVersion))
        {
            logger.Error(
                LogTag,
                $"GraphQLManager {operation}() Error, bookVersion is not an integer: {BasicUtils.ConditionString(bookVersion)}");
            return null;
        }

        // Endpoint and key are taken together once, so that a config change between attempts can't
        // pair one with the other's successor.
        var (endpoint, apiKey) = (config.TaleMeshBookStateGraphQLEndpoint, config.TaleMeshBookStateGraphQLApiKey);
        if (await PostWithRetries(operation, endpoint, ChooseCredential, body) is not { } answer)
        {
            return null;
        }

        // GraphQL may answer with null data or a null field when it fails, so the result has to be
        // an object before it is read.
        if (answer.Member("data")?.Member(field) is not { ValueKind: JsonValueKind.Object } result)
        {
            logger.Error(LogTag, $"GraphQLManager {operation}() Error, graphql response missing save state, responseJson={answer}");
            return null;
        }

        // A code of "200" becomes 200; a missing or non-numeric one becomes -1, and the message is
        // still returned. A save's answer carries no state, since its query doesn't ask for one.
        return new BookStateDataMessage(
            int.TryParse(result.TextOf("responseCode"), CultureInfo.InvariantCulture, out var code) ? code : -1,
            result.TextOf("responseMessage"),
            result.TextOf("serverVersion"),
            operation == nameof(SetSaveData) ? null : result.TextOf("bookSaveState"));

        // With the flag off the API key is used, whatever the endpoint. The flag is read at each
        // attempt.
        Credential ChooseCredential() => flags.IsEnabled(CoreAppFeatureFlagConsts.GAMESTATE_DATA_JWT_ENABLED)
            ? TokenOrKey(endpoint, account.AccessToken, apiKey)
            : Credential.ApiKey(apiKey);
    }

    /// <summary>
    /// A page may name the save and telemetry endpoints, each with a key of its own. The token goes only where the settings send it,
    /// and the key that came with the endpoint goes elsewhere.
    /// </summary>
    private Credential TokenOrKey(string? endpoint, string? token, string? apiKey)
    {
        if (audience.MayReceiveToken(endpoint))
        {
            return Credential.Bearer(token);
        }

        // Said once for each endpoint, since every save and event would repeat it.
        if (_keyedEndpoints.Add(endpoint ?? ""))
        {
            logger.Warn(
                LogTag,
                $"GraphQLManager - {BasicUtils.ConditionString(endpoint)} may not receive the reader's token, so it is sent the API key");
        }

        return Credential.ApiKey(apiKey);
    }

    /// <param name="credential">Asked at every attempt, so that a token refreshed in between is used.</param>
    private async Task<JsonElement?> PostWithRetries(string operation, string? endpoint, Func<Credential> credential, string body)
    {
        // Attempt leaves its result in this captured variable and returns only whether there was
        // one, so after the retries it holds the last attempt's answer or null.
        JsonElement? answer = null;
        await Utils.RunMethodWithRetries(Attempt, config.MaxRetryCount, Pause);
        return answer;

        // The pause doubles each time: with a delay of 500, attempts 1, 2 and 3 give 500, 1000 and
        // 2000 milliseconds. The shift stops at 16, a factor of 65,536, so that a long run of
        // attempts can't push it further.
        Task Pause(int attempts) => utils.DelayAsync(config.RetryDelayMilliseconds << Math.Min(attempts - 1, 16));

        async Task<bool> Attempt()
        {
            // A parsed answer ends the retries even when it holds GraphQL errors; the callers look
            // for those themselves.
            answer = await transport.PostWebRequest(endpoint, credential(), body);
            if (answer is null)
            {
                logger.Error(LogTag, $"GraphQLManager {operation}() Error, null response");
            }

            return answer is not null;
        }
    }

    /// <summary>
    /// GraphQL reports failures in a top-level "errors" array, which may come alongside data, so
    /// they are logged one by one apart from the missing field.
    /// </summary>
    private void LogServerErrors(string operation, JsonElement answer)
    {
        foreach (var error in answer.Member("errors").Elements())
        {
            logger.Error(
                LogTag,
                $"GraphQLManager {operation}() errorType:'{error.TextOf("errorType")}', errorMessage:'{error.TextOf("message")}'");
        }
    }
}
