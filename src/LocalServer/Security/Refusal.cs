using System.Net;

namespace Quillfern.LocalServer;

/// <summary>A request that the server will not carry out. The message goes to the caller, so it never holds a secret.</summary>
internal sealed class Refusal(HttpStatusCode status, string message) : Exception(message)
{
    public HttpStatusCode Status => status;

    public static Refusal Malformed(string message) => new(HttpStatusCode.BadRequest, message);

    public static Refusal Unauthorized(string message) => new(HttpStatusCode.Unauthorized, message);

    public static Refusal AnotherUser() => new(HttpStatusCode.Forbidden, "The token belongs to another user.");

    public static Refusal NotFound(string message) => new(HttpStatusCode.NotFound, message);
}
