using System.Text;

namespace Quillfern.Platform.Net;

/// <summary>How a request ended.</summary>
public enum NetResult
{
    Success,

    /// <summary>No answer: a bad address, an unreachable server or a time-out.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,

    /// <summary>The answer's body was cut short or could not be decoded.</summary>
    DataProcessingError,
}

/// <summary>The outcome of a request.</summary>
/// <param name="StatusCode">0 when the server never answered.</param>
/// <param name="Body">Empty, never partial, when the whole body did not arrive.</param>
/// <param name="Error">Null on success. It never holds the address's query, so it is safe to log.</param>
public sealed record NetResponse(NetResult Result, int StatusCode, byte[] Body, string? Error)
{
    public bool IsSuccess => Result == NetResult.Success;

    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>A complete answer from the server, a success or a protocol error according to its status.</summary>
    public static NetResponse Answered(int statusCode, byte[] body, string? reason = null) => statusCode < 400
        ? new(NetResult.Success, statusCode, body, null)
        : new(NetResult.ProtocolError, statusCode, body, $"HTTP {statusCode} {reason}".TrimEnd());

    public static NetResponse ConnectionError(string error) => new(NetResult.ConnectionError, 0, [], error);
}
