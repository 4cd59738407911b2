using System.Text.Json;
using Quillfern.Platform.Net;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.GraphQL.GraphQLManager;

namespace Quillfern.Runtime.GraphQL;

/// <summary>The header that proves who sends a request.</summary>
public sealed class Credential
{
    private Credential(string header, string value) => (Header, Value) = (header, value);

    public string Header { get; }

    public string Value { get; }

    public static Credential ApiKey(string? key) => new("x-api-key", key ?? "");

    public static Credential Bearer(string? token) => new("Authorization", $"Bearer {token}");
}

/// <summary>Makes one attempt at a GraphQL request.</summary>
public sealed class GraphQLTransport(
    INetClient net, IInternetConnectionManager connection, CoreServicesApiConfig config, OstrelLogger logger)
{
    /// <summary>The index of the last attempt of an asset look-up or a deletion.</summary>
    public const int RETRY_MAX = 3;

    private const int LoggedAnswerLength = 5000;

    /// <returns>The answer's JSON object, or null after logging why there is none.</returns>
    public async Task<JsonElement?> PostWebRequest(string? endpoint, Credential credential, string body)
    {
        var response = await Send(endpoint, credential, body);
        var text = response.Text;
        if (!response.IsSuccess)
        {
            logger.Error(
                LogTag,
                $"GraphQLManager PostWebRequest() request failed, result={response.Result}, error={response.Error}, "
                + $"responseText={BasicUtils.ConditionString(text)}");
            return null;
        }

        if (text.Length == 0)
        {
            logger.Error(
                LogTag,
                $"GraphQLManager PostWebRequest() request got no response, responseText={BasicUtils.ConditionString(text)}");
            return null;
        }

        var answer = Parse(text);
        logger.Info(
            LogTag,
            $"GraphQLManager PostWebRequest() "
            + $"responseParseTree={BasicUtils.ConditionString(answer?.GetRawText() ?? "null", LoggedAnswerLength)}");
        return answer;
    }

    /// <summary>If the server cannot be reached because the device is offline, this ends only when the connection is back.</summary>
    public async Task<NetResponse> PostAndMindConnection(
        string? endpoint, Credential credential, string body, string operation, int attempt)
    {
        var response = await Send(endpoint, credential, body);
        if (response.Result == NetResult.ConnectionError)
        {
            await connection.HandleConnectionRelatedFailure(
                () => logger.Error(LogTag, $"GraphQLManager::{operation} - Network error detected. {response.Error}"),
                requireBookRestart: attempt == RETRY_MAX);
        }

        return response;
    }

    /// <returns>Null, after logging, when the text is not a JSON object.</returns>
    public JsonElement? Parse(string text)
    {
        try
        {
            return JsonTree.ParseObject(text);
        }
        catch (JsonException error)
        {
            logger.Warn(LogTag, $"Failed to parse responseText:'{text}'");
            logger.Error(LogTag, error.Message);
            return null;
        }
    }

    private Task<NetResponse> Send(string? endpoint, Credential credential, string body)
    {
        var request = BasicUtils.CreatePostWebRequestForCoreServices(endpoint ?? "", body);
        request.Headers[credential.Header] = credential.Value;
        request.StallSeconds = config.RequestStallSeconds;
        return net.SendAsync(request);
    }
}
