namespace Quillfern.Toolkit.Core;

/// <summary>Caps how many downloads run at once. Every permission granted must be returned exactly once.</summary>
public interface IRequestLimiter
{
    int ActiveRequestCount { get; }

    int MaxRequestCount { get; }

    /// <returns>True once the request may start; false when the wait was cancelled.</returns>
    Task<bool> WaitForPermissionAsync(string id);

    void CancelWaitingForPermission(string id);

    /// <summary>Returns one permission.</summary>
    void CompleteRequest();
}
