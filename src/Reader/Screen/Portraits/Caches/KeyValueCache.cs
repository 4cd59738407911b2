using System.Diagnostics.CodeAnalysis;

namespace Quillfern.Runtime.Portraits;

/// <summary>Values by key in the order of their last use, oldest first. Beyond its capacity the oldest is dropped.</summary>
public sealed class KeyValueCache<TKey, TValue>(int capacity = int.MaxValue)
    where TKey : notnull
    where TValue : class
{
    private readonly OrderedDictionary<TKey, TValue> _cache = [];

    public int Count => _cache.Count;

    public bool ContainsKey(TKey key) => _cache.ContainsKey(key);

    public int GetIndexOfKey(TKey key) => _cache.IndexOf(key);

    /// <summary>Makes the pair the newest, in place of any pair with that key.</summary>
    public void AddPair(TKey key, TValue value)
    {
        _cache.Remove(key);
        _cache.Add(key, value);
        if (Count > capacity)
        {
            GetAndRemoveOldest();
        }
    }

    /// <summary>A hit becomes the newest pair.</summary>
    public bool TryGet(TKey key, [NotNullWhen(true)] out TValue? value)
    {
        if (!_cache.TryGetValue(key, out value))
        {
            return false;
        }

        AddPair(key, value);
        return true;
    }

    /// <inheritdoc cref="TryGet"/>
    public TValue Get(TKey key) =>
        TryGet(key, out var value) ? value : throw new KeyNotFoundException($"Cache does not contain item for specified key: {key}");

    public TValue? GetAndRemoveOldest()
    {
        if (Count == 0)
        {
            return null;
        }

        var oldest = _cache.GetAt(0).Value;
        _cache.RemoveAt(0);
        return oldest;
    }

    /// <param name="cleanUp">Is given every value first, oldest first.</param>
    public void Clear(Action<TValue>? cleanUp = null)
    {
        foreach (var value in _cache.Values)
        {
            cleanUp?.Invoke(value);
        }

        _cache.Clear();
    }
}
