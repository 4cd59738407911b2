namespace Quillfern.Platform.Loop;

/// <summary>
/// An ordered list that may change while it is walked: an item removed meanwhile is skipped, and one added meanwhile waits
/// for the next walk.
/// </summary>
internal sealed class Roster<T>
    where T : class
{
    private readonly List<Entry> _entries = [];

    /// <summary>Adds an item, until the result is disposed.</summary>
    public IDisposable Add(T item)
    {
        var entry = new Entry { Item = item };
        _entries.Add(entry);
        return entry;
    }

    public void ForEach<TState>(TState state, Action<T, TState> visit)
    {
        _entries.RemoveAll(static entry => entry.Item is null);
        for (int index = 0, count = _entries.Count; index < count; index++)
        {
            if (_entries[index].Item is { } item)
            {
                visit(item, state);
            }
        }
    }

    private sealed class Entry : IDisposable
    {
        public T? Item { get; set; }

        public void Dispose() => Item = null;
    }
}
