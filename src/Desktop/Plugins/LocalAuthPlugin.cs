using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.IdentityModel.JsonWebTokens;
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

    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        TypeInfoResolver = SignInJson.Default,
    };

    private readonly Queue<string> _messages = [];
    private Task _lastRequest = Task.CompletedTask;
    private Task<Session?>? _sessionAhead;
    private string _configurationJson = "null";
    private Configuration? _configuration;

    public event Action? MessageQueued;

    public string? GetNextMessage() => _messages.TryDequeue(out var message) ? message : null;

    public void SetConfigurationJson(string json) => _configurationJson = json;

    public void Init()
    {
        Enqueue("ConfigurationComplete", "ConfigurationFailure", () =>
        {
            _configuration = Parse<Configuration>(_configurationJson);
            return Task.FromResult<Session?>(null);
        });

        // The reader looks for the stored session next, as it starts, while its window is still being made. Read and renewed now,
        // as the request after this one, the session is ready when it is asked for, and a restart waits for neither the store nor
        // the server. Its failure is the check's answer, and holds up no other request.
        var ahead = _sessionAhead = After(_lastRequest, FindSession);
        _lastRequest = Task.WhenAny(ahead);
    }

    public void SignIn(string provider) =>
        Enqueue("SignInSuccess", "SignInFail", () => Open("sign-in/provider", new ProviderSignIn(provider)));

    public void SignInWithDeviceBasedCredentials(string userName, string passWord) =>
        Enqueue("SignInSuccess", "SignInFail", () => Open("sign-in/password", new PasswordSignIn(userName, passWord)));

    public void ForceRefreshSession() =>
        Enqueue("RefreshSessionSuccess", "RefreshSessionFailure", async () => await Renew(await Current()));

    public void CheckForCachedSession()
    {
        var ahead = _sessionAhead;
        Enqueue("CachedSessionFound", "CachedSessionNotFound", () => ahead ?? FindSession());
    }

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
                await Send("sign-out", new Refreshing(session.Refresh));
            }

            return null;
        });

    public void DeleteUser() => Enqueue("DeleteUserSuccess", "DeleteUserFail", async () =>
    {
        Read<DeletedUser>(await Send("delete-user", new NoArguments(), bearer: (await Current()).Id));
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

    private static async Task<Session?> After(Task previous, Func<Task<Session?>> request)
    {
        await previous;
        return await request();
    }

    private void Enqueue(string success, string failure, Func<Task<Session?>> request)
    {
        // Any other request may change the session, so what was found before it is no answer after it.
        _sessionAhead = null;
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

            StepMarks.Mark($"plugin answered {answer.Type}");
            _messages.Enqueue(JsonSerializer.Serialize(answer, Json));
            MessageQueued?.Invoke();
        }
    }

    private async Task<Session?> Open<TBody>(string path, TBody body)
    {
        var session = Read<Session>(await Send(path, body));

        // A session whose tokens name nobody would be reported as a sign-in that the reader can do nothing with; as a failure, it
        // is tried again.
        if (!NamesSomebody(session.Id) || !NamesSomebody(session.Access) || session.Refresh.Length == 0)
        {
            throw new Failure("The sign-in service's Session could not be read.");
        }

        await store.WriteAsync(SessionKey, JsonSerializer.Serialize(session, Json));
        return session;
    }

    private static bool NamesSomebody(string token)
    {
        try
        {
            return new JsonWebToken(token).Subject is { Length: > 0 };
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private Task<Session?> Renew(Session session) => Open("refresh", new Refreshing(session.Refresh));

    private async Task<Session?> FindSession()
    {
        var session = await Current();
        StepMarks.Mark("session read");
        try
        {
            return await Renew(session);
        }
        catch (Failure failure) when (!failure.IsRefusal)
        {
            // A server that cannot answer has not ended the session.
            return session;
        }
    }

    private async Task<Session?> Stored() =>
        await store.ReadAsync(SessionKey) is { } json ? Parse<Session>(json) : null;

    private async Task<Session> Current() => await Stored() ?? throw new Failure("Nobody is signed in.");

    private Task Forget() => loop.RunInBackground(() => store.Delete(SessionKey));

    private Task<NetResponse> Send<TBody>(string path, TBody body, string? bearer = null)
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

    internal sealed record Configuration(string IdentityUrl, string ApiKey);

    internal sealed record Session(string Access, string Id, string Refresh);

    internal sealed record DeletedUser(string Id);

    internal sealed record ProviderSignIn(string Provider);

    internal sealed record PasswordSignIn(string Username, string Password);

    /// <summary>The refresh token, which both renews a session and ends it.</summary>
    internal sealed record Refreshing(string Refresh);

    internal sealed record NoArguments;

    private sealed class Failure(string message, bool isRefusal = false) : Exception(message)
    {
        public bool IsRefusal => isRefusal;
    }
}

/// <summary>
/// What the sign-in service is sent and answers, the stored session and the messages to the reader, worked out when the app is
/// built: the configuration, the stored session and its renewal are all read on the way to the shelf.
/// </summary>
[JsonSerializable(typeof(LocalAuthPlugin.Configuration))]
[JsonSerializable(typeof(LocalAuthPlugin.Session))]
[JsonSerializable(typeof(LocalAuthPlugin.DeletedUser))]
[JsonSerializable(typeof(LocalAuthPlugin.ProviderSignIn))]
[JsonSerializable(typeof(LocalAuthPlugin.PasswordSignIn))]
[JsonSerializable(typeof(LocalAuthPlugin.Refreshing))]
[JsonSerializable(typeof(LocalAuthPlugin.NoArguments))]
[JsonSerializable(typeof(AuthMessage))]
internal sealed partial class SignInJson : JsonSerializerContext;
