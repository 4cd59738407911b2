using Quillfern.Platform.Storage;
using Quillfern.Runtime.CrashAndPush;

namespace Quillfern.Desktop.Plugins;

/// <summary>The desktop has nobody to ask: a permission is granted when it is first requested, and stays so.</summary>
public sealed class LocalPermissions(IPreferences preferences) : IPermissions
{
    private const string KeyPrefix = "permission/";

    public bool IsGranted(string permission) => preferences.GetInt(KeyPrefix + permission) == 1;

    public Task<PermissionAnswer> RequestAsync(string permission)
    {
        preferences.SetInt(KeyPrefix + permission, 1);
        return Task.FromResult(PermissionAnswer.Granted);
    }
}
