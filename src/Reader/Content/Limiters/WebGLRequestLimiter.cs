/*
 * Counts running downloads without a lock, relying on a single thread. A caller over the cap puts
 * its id in the set and checks the count again each frame, until CompleteRequest has lowered it.
 * Cancelling only removes the id, which the waiting loop reads as a refusal.
 */
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>The limiter for single-threaded web builds: its waiters ask again every frame.</summary>
public sealed class WebGLRequestLimiter(int maxRequestCount, FrameLoop loop) : IRequestLimiter
{
    private readonly HashSet<string> _waitingRequests = [];

    public int ActiveRequestCount { get; private set; }

    public int MaxRequestCount => maxRequestCount;

    public async Task<bool> WaitForPermissionAsync(string id)
    {
        _waitingRequests.Add(id);
        while (ActiveRequestCount >= MaxRequestCount)
        {
            if (!_waitingRequests.Contains(id))
            {
                return false;
            }

            await loop.NextFrame();
        }

        _waitingRequests.Remove(id);
        // No await separates the cap check from this increment, so two waiters cannot take one
        // slot.
        ActiveRequestCount++;
        return true;
    }

    public void CancelWaitingForPermission(string id) => _waitingRequests.Remove(id);

    public void CompleteRequest() => ActiveRequestCount--;
}
