using System.Text;
using System.Text.Json;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Runtime.Auth;

/// <summary>
/// The sign-in bridge as far as it is the same on every platform: start-up, the overlay, the guest's sign-in, the half-hourly refresh
/// and the poll of the plugin's queue.
/// </summary>
public abstract partial class AuthManager(AuthServices services) : IAuthManager
{
    public const int ForceRefreshIntervalSeconds = 1800;
    public const float POLL_FREQUENCY = 0.1f;

    private const string GuestMark = "qf_shadow";

    /// <summary>Takes one message off the plugin's queue. Without it nothing is polled.</summary>
    public Func<string?>? PollFunction { get; set; }

    protected virtual string LogTag => "AuthManager";

    protected OstrelLogger Logger => services.Logger;

    public async Task Initialize(string? environment)
    {
        Logger.Info(
            LogTag,
            string.IsNullOrEmpty(environment)
                ? "AuthManager() Initializing with default config"
                : $"AuthManager() Initializing with environment: '{environment}'");
        services.CrashData.SetCustomKey(CrashDataKeys.Environment, environment);
        services.DeviceCredentials.UseEnvironment(services.Versioning.Environment);

        // Whichever fails first ends the start-up, without waiting for the other.
        Task[] loads = [SetConfiguration(environment), LoadStorefrontEnvironment(environment)];
        await await Task.WhenAny(loads);
        await Task.WhenAll(loads);

        var account = services.Account;
        RegisterForCachedSessionChecks(account.OnCachedSessionFound, account.OnCachedSessionNotFound);
        RegisterForSignIn(account.OnSignInSuccess, account.OnSignInFail);
        RegisterForSignOut(account.OnSignOutSuccess, account.OnSignOutFail);
        RegisterForForceSessionRefresh(account.OnSignInSuccess, account.OnSignInFail);
        RegisterForDeleteUser(account.OnDeleteUserSuccess, account.OnDeleteUserFail);

        var overlay = services.Overlay;
        RegisterForSignIn(_ => overlay.Hide(), _ => overlay.Hide());
        RegisterForSignOut(overlay.Hide, _ => overlay.Hide());
        RegisterForCachedSessionChecks(_ => overlay.Hide(), _ => overlay.Hide());

        _ = services.Routines.Run(ParseMessages());
        _ = services.Routines.Run(AutoRefresh());
    }

    public abstract Task SetConfiguration(string? environment);

    public abstract void RefreshSessionOnPlatform();

    public string? GetStorefrontUrlForChosenEnvironment() => services.Configuration.StorefrontUrl;

    public void SignIn(LoginProvider providerType)
    {
        services.Overlay.ShowForSignIn();
        SignInOnPlatform(providerType);
    }

    public void SignOut(bool isSilent)
    {
        if (!isSilent)
        {
            services.Overlay.ShowForSignOut();
        }

        SignOutOnPlatform(isSilent);
    }

    public void CheckForCachedSession()
    {
        services.Overlay.ShowForCachedSession();
        CheckForCachedSessionOnPlatform();
    }

    public void DeleteUser() => DeleteCurrentUser();

    public void StartDeviceBasedSignIn() => services.Utils.RunAsyncSafe(async () =>
    {
        if (await SignInAsGuest() is ({ } failure, var isPlugins))
        {
            if (!isPlugins)
            {
                Logger.Error(LogTag, failure);
            }

            Notify(_onSignInFail, callback => callback(failure));
        }
    });

    public bool IsDeviceBasedLogin(string? token)
    {
        if (token?.Split('.') is not [_, var payload, _, ..])
        {
            return false;
        }

        try
        {
            return Encoding.ASCII.GetString(DecodePayload(payload)).Contains(GuestMark, StringComparison.Ordinal);
        }
        catch (FormatException error)
        {
            Logger.Error(LogTag, $"AuthManager:: IsDeviceBasedLogin - Failed to decode JWT! Exception was {error.Message}");
            return true;
        }
    }

    public void WipeCachedDeviceBasedCredentials()
    {
        if (IsDeviceBasedLogin(services.Account.IDToken))
        {
            services.DeviceCredentials.Wipe();
        }
    }

    protected abstract void SignInOnPlatform(LoginProvider provider);

    protected abstract void SignOutOnPlatform(bool isSilent);

    protected abstract void CheckForCachedSessionOnPlatform();

    protected abstract Task LoadStorefrontEnvironment(string? environment);

    protected abstract void DeleteCurrentUser();

    protected abstract void SignInWithDeviceBasedCredentials(string userName, string passWord);

    protected string GetReadOnlyAssetsFilePathForEnvironment(string? environment, string configType) =>
        services.Configuration.PathFor(environment, configType);

    /// <inheritdoc cref="AuthConfigurationFiles.Read"/>
    protected Task<string> ReadConfiguration(string path) => services.Configuration.Read(path);

    protected void UseStorefrontConfiguration(string json) => services.Configuration.UseStorefront(json);

    /// <summary>
    /// Signs the guest in with the stored pair, or with one fetched first. One bad answer must not leave the reader signed out, so
    /// a failure is tried again after a growing pause; a refusal of the stored pair means the server no longer knows it (its accounts
    /// were reset, or the password changed), and a refusal of a fetched one that it came spoiled, so a new pair is fetched, once.
    /// </summary>
    /// <returns>Why the guest is not signed in, and whether the plugin said so; no failure once the plugin has let them in.</returns>
    private async Task<(string? Failure, bool IsPlugins)> SignInAsGuest()
    {
        var credentials = services.DeviceCredentials;
        (string? Failure, bool IsPlugins) outcome = (null, false);
        var isRenewed = false;
        for (var attempts = 0; attempts <= credentials.MaxRetryCount; attempts++)
        {
            if (attempts > 0)
            {
                Logger.Warn(LogTag, $"AuthManager::StartDeviceBasedSignIn - Trying again after: {outcome.Failure}");
                await services.Utils.DelayAsync(credentials.RetryDelayMilliseconds(attempts));
            }

            var (pair, notFound) = await credentials.Find();
            if (pair is null)
            {
                outcome = (notFound, false);
                if (!credentials.CanFetch)
                {
                    break;
                }

                continue;
            }

            var answer = await SignInWith(pair);
            if (answer.IsRefusal && !isRenewed)
            {
                // A pair fetched just now and refused came spoiled on its way here; the server hands this device the same one again.
                var wasStored = pair.WasStored;
                isRenewed = true;
                credentials.Wipe();
                (pair, notFound) = await credentials.Find();
                if (pair is null)
                {
                    outcome = (notFound, false);
                    continue;
                }

                Logger.Warn(
                    LogTag,
                    wasStored
                        ? "AuthManager::StartDeviceBasedSignIn - The stored device credentials were refused, so new ones were fetched"
                        : "AuthManager::StartDeviceBasedSignIn - The fetched device credentials were refused, so they were fetched again");
                if (wasStored)
                {
                    services.Succession.OnCredentialsRenewed();
                }

                answer = await SignInWith(pair);
            }

            if (answer.Failure is null)
            {
                services.Succession.OnGuestSignedIn(SubjectOf(answer.IDToken));
                return (null, false);
            }

            // Asking again with a pair that was refused changes nothing.
            outcome = (answer.Failure, true);
            if (answer.IsRefusal)
            {
                break;
            }
        }

        return outcome;
    }

    private static byte[] DecodePayload(string payload) =>
        Convert.FromBase64String(payload.Replace('-', '+').Replace('_', '/').PadRight((payload.Length + 3) / 4 * 4, '='));

    /// <summary>Whom an ID token names, which is the user id that the page gives the reader; empty when it names nobody.</summary>
    private static string SubjectOf(string? token)
    {
        if (token?.Split('.') is not [_, var payload, _, ..])
        {
            return "";
        }

        try
        {
            using var claims = JsonDocument.Parse(DecodePayload(payload));
            return claims.RootElement is { ValueKind: JsonValueKind.Object } root
                && root.TryGetProperty("sub", out var subject) && subject.ValueKind == JsonValueKind.String
                ? subject.GetString() ?? ""
                : "";
        }
        catch (Exception error) when (error is FormatException or JsonException)
        {
            return "";
        }
    }

    /// <summary>The plugin's answer to the pair; a success reaches every callback as well, a failure only the caller.</summary>
    private Task<GuestAnswer> SignInWith(DeviceCredentials.Pair pair)
    {
        var answer = _guestAnswer = new TaskCompletionSource<GuestAnswer>();
        SignInWithDeviceBasedCredentials(pair.UserName, pair.Password);
        return answer.Task;
    }

    private IEnumerator<Wait> ParseMessages()
    {
        // Nothing that a message or a callback does may end the poll, or every later overlay would stay up.
        Action pollOnce = PollOnce;
        while (true)
        {
            BeginPoll();
            services.Loop.Guard(pollOnce);
            yield return Wait.For(UntilNextPoll());
        }
    }

    private void PollOnce()
    {
        var text = PollFunction?.Invoke();
        NotePoll(hasFound: text is { Length: > 0 });
        if (text is { Length: > 0 } && JsonSerializer.Deserialize(text, AuthJson.Default.AuthMessage) is { } message)
        {
            DispatchMessage(message);
        }
    }

    private IEnumerator<Wait> AutoRefresh()
    {
        while (true)
        {
            yield return Wait.Seconds(ForceRefreshIntervalSeconds);
            services.Loop.Guard(RefreshSessionOnPlatform);
        }
    }

    /// <param name="Failure">The plugin's reason, or null when the guest is signed in.</param>
    /// <param name="IsRefusal">The server answered that it does not know the pair, rather than failing to answer.</param>
    /// <param name="IDToken">The session's ID token, when the guest is signed in.</param>
    private sealed record GuestAnswer(string? Failure, bool IsRefusal, string? IDToken);
}
