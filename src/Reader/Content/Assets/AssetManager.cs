using System.Diagnostics.CodeAnalysis;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The toolkit's general asset manager. Requests for one path share one load; paths beyond the cap wait in a queue, where they can still
/// be cancelled. The cap is 0 until it is set.
/// </summary>
public sealed class AssetManager<T>(IAssetLoader<T> assetLoader, IAssetCache<T> cache, TimeProvider clock) : IAssetManager<T>
    where T : class
{
    private readonly Dictionary<string, List<TaskCompletionSource<AssetData<T>?>>> _activeRequests = [];
    private readonly AssetRequestQueue<T> _requestQueue = new();
    private readonly Dictionary<string, int> _pendingCancelRequests = [];
    private int _maxActiveRequestCount;
    private bool _isProcessingQueue;

    private bool HasFreeSlot => _activeRequests.Count < _maxActiveRequestCount;

    public bool HasActiveRequests() => _activeRequests.Count > 0;

    public bool HasQueuedRequests() => _requestQueue.Count > 0;

    public long GetCurrentTime() => BasicUtils.CurrentTimeMs(clock);

    public async Task<AssetData<T>?> GetAsset(string path)
    {
        if (TryGetCachedAsset(path, out var cached))
        {
            return cached;
        }

        var caller = new TaskCompletionSource<AssetData<T>?>();
        if (_activeRequests.TryGetValue(path, out var callers))
        {
            callers.Add(caller);
        }
        else if (HasFreeSlot)
        {
            await RequestAsset(path, [caller]);
            if (!_isProcessingQueue && HasFreeSlot)
            {
                await ProcessRequestQueue();
            }
        }
        else
        {
            _requestQueue.Enqueue(path, caller);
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
        if (_requestQueue.Contains(path))
        {
            _pendingCancelRequests[path] = _pendingCancelRequests.GetValueOrDefault(path) + 1;
        }
    }

    public void ClearCache() => cache.Clear();

    public void RemoveFromCache(string path) => cache.Remove(path);

    /// <summary>Cancels every queued request.</summary>
    public void ClearRequestQueue()
    {
        _pendingCancelRequests.Clear();
        _requestQueue.Clear().ForEach(caller => caller.SetResult(null));
    }

    public void SetMaxCacheSize(ulong size) => cache.SetMaxCacheSize(size);

    public void SetMaxActiveRequestCount(int count) => _maxActiveRequestCount = count;

    public void AddToCache(AssetData<T> assetData, long loadStartTime) => cache.AddAsset(assetData, loadStartTime);

    /// <summary>Never fails: a loader's error goes to the callers of that path, so that the queue behind it moves on.</summary>
    private async Task RequestAsset(string path, List<TaskCompletionSource<AssetData<T>?>> callers)
    {
        if (!_activeRequests.TryAdd(path, callers))
        {
            _activeRequests[path].AddRange(callers);
            return;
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
            _activeRequests.Remove(path);
            callers.ForEach(caller => caller.SetException(error));
            return;
        }

        _activeRequests.Remove(path);
        Answer(callers, record);
    }

    private async Task ProcessRequestQueue()
    {
        _isProcessingQueue = true;
        while (_requestQueue.PeekNextPath() is { } path)
        {
            var isCancelled = _pendingCancelRequests.GetValueOrDefault(path) >= _requestQueue.GetTaskCount(path);
            if (!isCancelled && !HasFreeSlot)
            {
                break;
            }

            _pendingCancelRequests.Remove(path);
            var callers = _requestQueue.Dequeue();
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
