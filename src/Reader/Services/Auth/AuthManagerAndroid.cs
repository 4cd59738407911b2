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
    }

    protected override string LogTag => "AuthManagerAndroid";

    public override async Task SetConfiguration(string? environment)
    {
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

    public override void RefreshSessionOnPlatform() => _plugin.ForceRefreshSession();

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

    protected override void SignInOnPlatform(IAuthManager.LoginProvider provider) => _plugin.SignIn(provider.ToString());

    protected override void SignInWithDeviceBasedCredentials(string userName, string passWord) =>
        _plugin.SignInWithDeviceBasedCredentials(userName, passWord);

    protected override void SignOutOnPlatform(bool isSilent) => _plugin.SignOut(isSilent);

    protected override void CheckForCachedSessionOnPlatform() => _plugin.CheckForCachedSession();

    protected override void DeleteCurrentUser() => _plugin.DeleteUser();

    private void InitManager()
    {
        if (_initialized)
        {
            Logger.Error(LogTag, "AuthManagerAndroid InitManager() already initialized, no action");
            return;
        }

        _plugin.Init();
        _initialized = true;
    }
}
