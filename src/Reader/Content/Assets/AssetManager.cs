using System.Diagnostics.CodeAnalysis;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The toolkit's general asset manager. Requests for one path share one load; paths beyond the cap wait in a queue, where they can still
/// be cancelled. The cap is 0 until it is set. Callers are expected on the main thread, but one on another finds the shared state
/// whole: it is changed only under a lock, which is never held across a load.
/// </summary>
public sealed class AssetManager<T>(IAssetLoader<T> assetLoader, IAssetCache<T> cache, TimeProvider clock) : IAssetManager<T>
    where T : class
{
    private readonly Dictionary<string, List<TaskCompletionSource<AssetData<T>?>>> _activeRequests = [];
    private readonly AssetRequestQueue<T> _requestQueue = new();
    private readonly Dictionary<string, int> _pendingCancelRequests = [];
    private readonly Lock _lockObj = new();
    private volatile int _maxActiveRequestCount;
    private volatile bool _isProcessingQueue;

    private bool HasFreeSlot
    {
        get
        {
            lock (_lockObj)
            {
                return _activeRequests.Count < _maxActiveRequestCount;
            }
        }
    }

    public bool HasActiveRequests()
    {
        lock (_lockObj)
        {
            return _activeRequests.Count > 0;
        }
    }

    public bool HasQueuedRequests()
    {
        lock (_lockObj)
        {
            return _requestQueue.Count > 0;
        }
    }

    public long GetCurrentTime() => BasicUtils.CurrentTimeMs(clock);

    public async Task<AssetData<T>?> GetAsset(string path)
    {
        if (TryGetCachedAsset(path, out var cached))
        {
            return cached;
        }

        var caller = new TaskCompletionSource<AssetData<T>?>();
        bool startsLoad;
        lock (_lockObj)
        {
            startsLoad = !_activeRequests.TryGetValue(path, out var callers) && _activeRequests.Count < _maxActiveRequestCount;
            if (callers is not null)
            {
                callers.Add(caller);
            }
            else if (!startsLoad)
            {
                _requestQueue.Enqueue(path, caller);
            }
        }

        if (startsLoad)
        {
            await RequestAsset(path, [caller]);
            if (!_isProcessingQueue && HasFreeSlot)
            {
                await ProcessRequestQueue();
            }
        }

        return await caller.Task;
    }

    public bool TryGetCachedAsset(string guid, [NotNullWhen(true)] out AssetData<T>? asset)
    {
        asset = cache.Contains(guid) ? cache.UseAsset(guid, GetCurrentTime()) : null;
        return asset is not null;
    }

    /// <summary>A queued path is dropped only once every one of its callers has cancelled.</summary>
    public void CancelAssetRequest(string path)
    {
        lock (_lockObj)
        {
            if (_requestQueue.Contains(path))
            {
                _pendingCancelRequests[path] = _pendingCancelRequests.GetValueOrDefault(path) + 1;
            }
        }
    }

    public AssetData<T>? PeekCachedAsset(string guid) => cache.PeekAsset(guid);

    public bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts) => cache.HasRoomAhead(byteCounts);

    public void PassAheadUpTo(long ask) => cache.PassAheadUpTo(ask);

    public bool CouldHoldAhead(ulong byteCount) => cache.CouldHoldAhead(byteCount);

    public void ClearCache() => cache.Clear();

    public void RemoveFromCache(string path) => cache.Remove(path);

    /// <summary>Cancels every queued request.</summary>
    public void ClearRequestQueue()
    {
        List<TaskCompletionSource<AssetData<T>?>> callers;
        lock (_lockObj)
        {
            _pendingCancelRequests.Clear();
            callers = _requestQueue.Clear();
        }

        callers.ForEach(caller => caller.SetResult(null));
    }

    public void SetMaxCacheSize(ulong size) => cache.SetMaxCacheSize(size);

    public void SetMaxActiveRequestCount(int count) => _maxActiveRequestCount = count;

    public void AddToCache(AssetData<T> assetData, long loadStartTime) => cache.AddAsset(assetData, loadStartTime);

    /// <summary>Never fails: a loader's error goes to the callers of that path, so that the queue behind it moves on.</summary>
    private async Task RequestAsset(string path, List<TaskCompletionSource<AssetData<T>?>> callers)
    {
        lock (_lockObj)
        {
            if (!_activeRequests.TryAdd(path, callers))
            {
                _activeRequests[path].AddRange(callers);
                return;
            }
        }

        var record = new AssetData<T>(path);
        var loadStartTime = GetCurrentTime();
        try
        {
            await assetLoader.LoadAsset(record);
            if (record.LoadedAsset is not null)
            {
                cache.AddAsset(record, loadStartTime);
            }
        }
        catch (Exception error)
        {
            TakeActive(path).ForEach(caller => caller.SetException(error));
            return;
        }

        Answer(TakeActive(path), record);
    }

    /// <summary>Ends a path's load: its callers, those who joined it meanwhile included.</summary>
    private List<TaskCompletionSource<AssetData<T>?>> TakeActive(string path)
    {
        lock (_lockObj)
        {
            return _activeRequests.Remove(path, out var callers) ? callers : [];
        }
    }

    private async Task ProcessRequestQueue()
    {
        _isProcessingQueue = true;
        while (NextQueued() is ({ } path, var callers, var isCancelled))
        {
            if (isCancelled)
            {
                callers.ForEach(caller => caller.SetResult(null));
            }
            else if (cache.Contains(path))
            {
                Answer(callers, new AssetData<T>(path));
            }
            else
            {
                await RequestAsset(path, callers);
            }
        }

        _isProcessingQueue = false;
    }

    /// <summary>Takes the head of the queue when it is cancelled or there is a free slot for it.</summary>
    private (string? Path, List<TaskCompletionSource<AssetData<T>?>> Callers, bool IsCancelled) NextQueued()
    {
        lock (_lockObj)
        {
            if (_requestQueue.PeekNextPath() is not { } path)
            {
                return (null, [], false);
            }

            var isCancelled = _pendingCancelRequests.GetValueOrDefault(path) >= _requestQueue.GetTaskCount(path);
            if (!isCancelled && _activeRequests.Count >= _maxActiveRequestCount)
            {
                return (null, [], false);
            }

            _pendingCancelRequests.Remove(path);
            return (path, _requestQueue.Dequeue(), isCancelled);
        }
    }

    /// <summary>Gives each caller the cached record, which counts as a use, or else the one that failed to load.</summary>
    private void Answer(List<TaskCompletionSource<AssetData<T>?>> callers, AssetData<T> record)
    {
        // A caller goes on inline and may change the cache, so all answers are taken before the first is given.
        var answers = callers.ConvertAll(_ => TryGetCachedAsset(record.Path, out var cached) ? cached : record);
        foreach (var (caller, answer) in callers.Zip(answers))
        {
            caller.SetResult(answer);
        }
    }
}
