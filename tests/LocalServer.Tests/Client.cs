/*
 * Gives each test its own server and sends it raw requests. Send returns whatever status comes
 * back, while Json, and the helpers built on it, fail the test unless the answer is 200. Guest
 * signs in by fetching a device's credentials and trading them for tokens. A test that provokes
 * server errors must take them before disposal, which fails on any that remain.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Quillfern.Testing;

namespace Quillfern.LocalServer.Tests;

/// <summary>A signed-in user's tokens.</summary>
internal sealed record User(string Access, string Id, string Refresh)
{
    /// <summary>
    /// Read from the ID token's subject without checking the signature.
    /// </summary>
    public string UserId => new JsonWebToken(Id).Subject;
}

/// <summary>Speaks plain HTTP to a server of its own, with none of the reader's code.</summary>
internal sealed class Client : IDisposable
{
    /// <summary>
    /// A zero lifetime keeps connections from being reused, so none from before a server restart is
    /// picked up after it.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseProxy = false, PooledConnectionLifetime = TimeSpan.Zero });

    public TestServer Server { get; } = new();

    public (string, string) Key => ("x-api-key", Server.ApiKey);

    public static (string, string) Bearer(string token) => ("Authorization", $"Bearer {token}");

    /// <summary>Posts the body, or without one gets the path. The path is sent as it is written.</summary>
    public async Task<(HttpStatusCode Status, string Text)> Send(
        string path, object? body = null, (string Name, string Value)? header = null)
    {
        // Without this, Uri would resolve segments such as "../" itself and the server would never
        // see them.
        var url = new Uri(Server.Address + path, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, url);
        // A string goes out unchanged, which lets a test send malformed JSON; anything else is
        // serialized.
        request.Content = body is null ? null : new StringContent(body as string ?? JsonSerializer.Serialize(body), Encoding.UTF8);
        if (header is var (name, value))
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<JsonNode> Json(string path, object? body = null, (string, string)? header = null)
    {
        var (status, text) = await Send(path, body, header);
        Assert.True(status == HttpStatusCode.OK, $"{status}: {text}");
        return JsonNode.Parse(text)!;
    }

    public Task<JsonNode> Query(string query, (string, string)? header) => Json("/graphql", new { query }, header);

    public async Task<JsonNode> Credentials(string device) =>
        (await Json("/device-credentials", new { deviceIdentifier = device, product = "Talemesh" }))["response"]!;

    public async Task<User> Guest(string device = "device") =>
        (await Json("/identity/sign-in/password", await Credentials(device), Key)).Deserialize<User>(JsonSerializerOptions.Web)!;

    public void Dispose()
    {
        // The server is stopped before its errors are read, so errors from its shutdown count too.
        _http.Dispose();
        Server.Dispose();
        Assert.Empty(Server.Errors);
    }
}
