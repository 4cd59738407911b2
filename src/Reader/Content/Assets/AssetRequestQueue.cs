using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>The paths that wait for a free slot, in order of arrival, each once with all its callers.</summary>
internal sealed class AssetRequestQueue<T>
    where T : class
{
    private readonly OrderedDictionary<string, List<TaskCompletionSource<AssetData<T>?>>> _callers = [];

    public int Count => _callers.Count;

    public bool Contains(string path) => _callers.ContainsKey(path);

    public int GetTaskCount(string path) => _callers.TryGetValue(path, out var callers) ? callers.Count : 0;

    public string? PeekNextPath() => _callers.Keys.FirstOrDefault();

    public void Enqueue(string path, TaskCompletionSource<AssetData<T>?> caller)
    {
        _callers.TryAdd(path, []);
        _callers[path].Add(caller);
    }

    /// <summary>Removes the first path and answers its callers.</summary>
    public List<TaskCompletionSource<AssetData<T>?>> Dequeue() =>
        PeekNextPath() is { } path && _callers.Remove(path, out var callers) ? callers : [];

    /// <summary>Removes every path and answers all their callers.</summary>
    public List<TaskCompletionSource<AssetData<T>?>> Clear()
    {
        var callers = _callers.Values.SelectMany(list => list).ToList();
        _callers.Clear();
        return callers;
    }
}
