namespace Quillfern.Toolkit.Core;

/// <summary>
/// A map from key to a stack of values that remembers the order of additions, so that the newest live entry can be peeked.
/// </summary>
public sealed class HistoricalDictionary<T>
{
    private readonly Dictionary<string, Stack<T>> _lookup = [];
    private readonly Stack<string> _historyStack = [];

    public void Add(string key, T value)
    {
        if (!_lookup.TryGetValue(key, out var values))
        {
            _lookup[key] = values = [];
        }

        values.Push(value);
        _historyStack.Push(key);
    }

    /// <summary>Removes the newest value of the key; false when it has none.</summary>
    public bool Remove(string key)
    {
        if (!_lookup.TryGetValue(key, out var values))
        {
            return false;
        }

        values.Pop();
        if (values.Count == 0)
        {
            _lookup.Remove(key);
        }

        if (_historyStack.Peek() == key)
        {
            _historyStack.Pop();
        }

        while (_historyStack.TryPeek(out var top) && !_lookup.ContainsKey(top))
        {
            _historyStack.Pop();
        }

        return true;
    }

    public T? TryPeekMostRecent() => IsEmpty() ? default : _lookup[_historyStack.Peek()].Peek();

    public bool IsEmpty() => _lookup.Count == 0;
}
