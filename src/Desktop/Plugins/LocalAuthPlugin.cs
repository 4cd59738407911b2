using System.Net;
using System.Text.Json;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Runtime.Auth;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Desktop.Plugins;

/// <summary>
/// The sign-in plugin, over the local server's identity service. Requests are carried out one after the other, and each gets exactly
/// one answer however it ends, because the reader's overlay stays up until then.
/// </summary>
public sealed class LocalAuthPlugin(INetClient net, ISecureStore store, FrameLoop loop) : IAuthPlugin
{
    private const string SessionKey = "auth_session";
    private const int TimeoutSeconds = 10;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    private readonly Queue<string> _messages = [];
    private Task _lastRequest = Task.CompletedTask;
    private string _configurationJson = "null";
    private Configuration? _configuration;

    public string? GetNextMessage() => _messages.TryDequeue(out var message) ? message : null;

    public void SetConfigurationJson(string json) => _configurationJson = json;

    public void Init() => Enqueue("ConfigurationComplete", "ConfigurationFailure", () =>
    {
        _configuration = Parse<Configuration>(_configurationJson);
        return Task.FromResult<Session?>(null);
    });

    public void SignIn(string provider) => Enqueue("SignInSuccess", "SignInFail", () => Open("sign-in/provider", new { provider }));

    public void SignInWithDeviceBasedCredentials(string userName, string passWord) =>
        Enqueue("SignInSuccess", "SignInFail", () => Open("sign-in/password", new { username = userName, password = passWord }));

    public void ForceRefreshSession() =>
        Enqueue("RefreshSessionSuccess", "RefreshSessionFailure", async () => await Renew(await Current()));

    public void CheckForCachedSession() => Enqueue("CachedSessionFound", "CachedSessionNotFound", async () =>
    {
        var session = await Current();
        try
        {
            return await Renew(session);
        }
        catch (Failure failure) when (!failure.IsRefusal)
        {
            // A server that cannot answer has not ended the session.
            return session;
        }
    });

    public void SignOut(bool isSilent) => Enqueue(
        isSilent ? "SignOutSuccessSilent" : "SignOutSuccess",
        isSilent ? "SignOutFailSilent" : "SignOutFail",
        async () =>
        {
            var session = await Stored();
            await Forget();
            if (session is not null)
            {
                // The device is signed out whatever the server says to this.
                await Send("sign-out", new { session.Refresh });
            }

            return null;
        });

    public void DeleteUser() => Enqueue("DeleteUserSuccess", "DeleteUserFail", async () =>
    {
        Read<DeletedUser>(await Send("delete-user", new { }, bearer: (await Current()).Id));
        await Forget();
        return null;
    });

    private static T Parse<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Json) ?? throw new JsonException();
        }
        catch (JsonException)
        {
            throw new Failure($"The sign-in service's {typeof(T).Name} could not be read.");
        }
    }

    private static T Read<T>(NetResponse response) => response.IsSuccess
        ? Parse<T>(response.Text)
        : throw new Failure($"The sign-in service failed: {response.Error}", response.StatusCode == (int)HttpStatusCode.Unauthorized);

    private void Enqueue(string success, string failure, Func<Task<Session?>> request)
    {
        _lastRequest = AnswerAfter(_lastRequest);

        async Task AnswerAfter(Task previous)
        {
            await previous;
            AuthMessage answer;
            try
            {
                answer = await request() is { } session
                    ? new(success, ["access", "id", "refresh"], [session.Access, session.Id, session.Refresh])
                    : new(success, [], []);
            }
            catch (Failure refusal) when (refusal.IsRefusal)
            {
                // The reader fetches new guest credentials only when the server has turned the old ones down.
                answer = new(failure, ["message", "refused"], [refusal.Message, "true"]);
            }
            catch (Exception error)
            {
                answer = new(failure, ["message"], [error.Message]);
            }

            _messages.Enqueue(JsonSerializer.Serialize(answer, Json));
        }
    }

    private async Task<Session?> Open(string path, object body)
    {
        var session = Read<Session>(await Send(path, body));
        await store.WriteAsync(SessionKey, JsonSerializer.Serialize(session, Json));
        return session;
    }

    private Task<Session?> Renew(Session session) => Open("refresh", new { session.Refresh });

    private async Task<Session?> Stored() =>
        await store.ReadAsync(SessionKey) is { } json ? Parse<Session>(json) : null;

    private async Task<Session> Current() => await Stored() ?? throw new Failure("Nobody is signed in.");

    private Task Forget() => loop.RunInBackground(() => store.Delete(SessionKey));

    private Task<NetResponse> Send(string path, object body, string? bearer = null)
    {
        var configuration = _configuration ?? throw new Failure("Sign-in is not configured.");
        var request = BasicUtils.CreatePostWebRequestForCoreServices(
            configuration.IdentityUrl + path, JsonSerializer.Serialize(body, Json));
        request.TimeoutSeconds = TimeoutSeconds;
        request.Headers["x-api-key"] = configuration.ApiKey;
        if (bearer is not null)
        {
            request.Headers["Authorization"] = $"Bearer {bearer}";
        }

        return net.SendAsync(request);
    }

    private sealed record Configuration(string IdentityUrl, string ApiKey);

    private sealed record Session(string Access, string Id, string Refresh);

    private sealed record DeletedUser(string Id);

    private sealed class Failure(string message, bool isRefusal = false) : Exception(message)
    {
        public bool IsRefusal => isRefusal;
    }
}
