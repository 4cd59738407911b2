/*
 * Stands in for the sign-in bridge where there is no plugin: requests do nothing, and the
 * constructor reports an error to the console. Of the two configuration files, the storefront's is
 * read and put to use, while the sign-in one is only checked for. The constructor sets no
 * PollFunction, so the base class's poll finds no messages unless one is assigned.
 */
using Quillfern.Platform.Storage;

namespace Quillfern.Runtime.Auth;

/// <summary>The iOS bridge as it is in every other build: it reads its configuration, and has no plugin to pass anything to.</summary>
public sealed class AuthManagerIOS : AuthManager
{
    private readonly IFileSystem _files;

    public AuthManagerIOS(AuthServices services, IFileSystem files)
        : base(services)
    {
        _files = files;
        services.Loop.Console.Error("AuthManagerIOS() instantiated from non-ios build");
    }

    protected override string LogTag => "AuthManagerIOS";

    public override Task SetConfiguration(string? environment)
    {
        var path = GetReadOnlyAssetsFilePathForEnvironment(environment, "auth");
        // A missing file is logged but does not fail the task, so Initialize carries on to
        // register its callbacks.
        if (!_files.FileExists(path))
        {
            Logger.Error(LogTag, $"AuthManagerIOS Config file for environment '{environment}' at path {path} does not exist!");
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// The base class still calls this every 1800 seconds once Initialize has run.
    /// </summary>
    public override void RefreshSessionOnPlatform()
    {
    }

    protected override async Task LoadStorefrontEnvironment(string? environment)
    {
        var path = GetReadOnlyAssetsFilePathForEnvironment(environment, "storefront");
        // Empty text means the file could not be read; the storefront address then stays as it
        // was, null if none was loaded before.
        if (await ReadConfiguration(path) is { Length: > 0 } json)
        {
            UseStorefrontConfiguration(json);
        }
        else
        {
            Logger.Error(LogTag, $"Config file for environment '{environment}' at path {path} does not exist!");
        }
    }

    protected override void SignInOnPlatform(IAuthManager.LoginProvider provider)
    {
    }

    protected override void SignInWithDeviceBasedCredentials(string userName, string passWord)
    {
    }

    protected override void SignOutOnPlatform(bool isSilent)
    {
    }

    protected override void CheckForCachedSessionOnPlatform()
    {
    }

    protected override void DeleteCurrentUser()
    {
    }
}
