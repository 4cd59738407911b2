namespace Quillfern.Toolkit.Core;

/// <summary>
/// A counting semaphore that serves its waiters in order of arrival. It is not built on <see cref="SemaphoreSlim"/>, whose waiters wake by
/// way of the thread pool, in no particular frame.
/// </summary>
public sealed class SemaphoreRequestLimiter(int maxRequestCount) : IRequestLimiter
{
    private readonly Lock _gate = new();
    private readonly List<TaskCompletionSource<bool>> _queue = [];

    // Of several waits under one id, only the first can be cancelled.
    private readonly Dictionary<string, TaskCompletionSource<bool>> _waitingRequests = [];

    public int ActiveRequestCount { get; private set; }

    public int MaxRequestCount => maxRequestCount;

    public async Task<bool> WaitForPermissionAsync(string id)
    {
        var turn = new TaskCompletionSource<bool>();
        lock (_gate)
        {
            if (ActiveRequestCount < MaxRequestCount)
            {
                ActiveRequestCount++;
                return true;
            }

            _queue.Add(turn);
            _waitingRequests.TryAdd(id, turn);
        }

        if (!await turn.Task)
        {
            return false;
        }

        lock (_gate)
        {
            _waitingRequests.Remove(id);
        }

        return true;
    }

    public void CancelWaitingForPermission(string id)
    {
        TaskCompletionSource<bool>? turn;
        lock (_gate)
        {
            if (!_waitingRequests.Remove(id, out turn) || !_queue.Remove(turn))
            {
                return;
            }
        }

        turn.SetResult(false);
    }

    /// <exception cref="SemaphoreFullException">No permission is out.</exception>
    public void CompleteRequest()
    {
        TaskCompletionSource<bool> next;
        lock (_gate)
        {
            if (ActiveRequestCount == 0)
            {
                throw new SemaphoreFullException();
            }

            if (_queue.Count == 0)
            {
                ActiveRequestCount--;
                return;
            }

            next = _queue[0];
            _queue.RemoveAt(0);
        }

        next.SetResult(true);
    }
}
