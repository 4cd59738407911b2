namespace Quillfern.Runtime.CrashAndPush;

/// <summary>The system's run-time permissions, which the host provides.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);

    Task<PermissionAnswer> RequestAsync(string permission);
}

/// <summary>What the reader said to a permission request.</summary>
public enum PermissionAnswer
{
    Granted,
    Denied,
    DeniedForGood,
}
