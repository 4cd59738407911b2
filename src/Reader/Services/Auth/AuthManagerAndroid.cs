/*
 * Passes the sign-in bridge's requests to the native plugin and leaves the answers to the base
 * class, which polls the plugin's queue and dispatches what it finds. Requests go through Ask,
 * which counts them for the poll; handing over the configuration text is the exception, made
 * directly before the plugin is initialized.
 */
namespace Quillfern.Runtime.Auth;

/// <summary>The sign-in bridge over the native plugin.</summary>
public sealed class AuthManagerAndroid : AuthManager
{
    private readonly IAuthPlugin _plugin;
    private bool _initialized;

    public AuthManagerAndroid(AuthServices services, IAuthPlugin plugin)
        : base(services)
    {
        _plugin = plugin;
        PollFunction = plugin.GetNextMessage;
        // Comes before the subscription, because NoteMessageQueued does nothing until this has
        // created the task that it completes.
        PollWhenToldOfMessages();
        plugin.MessageQueued += NoteMessageQueued;
    }

    protected override string LogTag => "AuthManagerAndroid";

    public override async Task SetConfiguration(string? environment)
    {
        // For environment "test" this ends in Release/Auth/test/authconfiguration.json; for null
        // the environment folder drops out of the path.
        var path = GetReadOnlyAssetsFilePathForEnvironment(environment, "auth");
        if (await ReadConfiguration(path) is { Length: > 0 } json)
        {
            _plugin.SetConfigurationJson(json);
        }
        else
        {
            Logger.Error(LogTag, $"AuthManagerAndroid SetConfiguration() Failed downloading config file at path: {path}");
        }

        InitManager();
    }

    public override void RefreshSessionOnPlatform() => Ask(_plugin.ForceRefreshSession);

    protected override async Task LoadStorefrontEnvironment(string? environment)
    {
        var path = GetReadOnlyAssetsFilePathForEnvironment(environment, "storefront");
        if (await ReadConfiguration(path) is { Length: > 0 } json)
        {
            UseStorefrontConfiguration(json);
        }
        else
        {
            Logger.Error(LogTag, $"Failed downloading file at path {path}");
        }
    }

    /// <summary>
    /// The plugin gets the enum member's name as text, so renaming a LoginProvider member changes
    /// what is sent.
    /// </summary>
    protected override void SignInOnPlatform(IAuthManager.LoginProvider provider) => Ask(() => _plugin.SignIn(provider.ToString()));

    protected override void SignInWithDeviceBasedCredentials(string userName, string passWord) =>
        Ask(() => _plugin.SignInWithDeviceBasedCredentials(userName, passWord));

    protected override void SignOutOnPlatform(bool isSilent) => Ask(() => _plugin.SignOut(isSilent));

    protected override void CheckForCachedSessionOnPlatform() => Ask(_plugin.CheckForCachedSession);

    protected override void DeleteCurrentUser() => Ask(_plugin.DeleteUser);

    private void InitManager()
    {
        if (_initialized)
        {
            Logger.Error(LogTag, "AuthManagerAndroid InitManager() already initialized, no action");
            return;
        }

        // The flag is set only after the request, so if Init throws, a later call may try again.
        Ask(_plugin.Init);
        _initialized = true;
    }

    /// <summary>Makes a request of the plugin, which answers it with one message on its queue.</summary>
    private void Ask(Action request)
    {
        // Counted first, so that an answer queued while the request is still running already has
        // its request on the count.
        ExpectAnswer();
        request();
    }
}
