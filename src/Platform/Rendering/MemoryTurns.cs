namespace Quillfern.Platform.Rendering;

/// <summary>
/// Lets work that holds memory start once what it holds fits beside the work already running; work larger than the whole budget
/// runs alone. Whatever fits starts, in the order asked for, so that a large piece waiting for room holds up none that fit beside
/// what runs. For one thread.
/// </summary>
internal sealed class MemoryTurns(long budget)
{
    private readonly List<(long Bytes, TaskCompletionSource Turn)> _waiting = [];
    private long _taken;

    /// <summary>Done when the work may start. Its bytes are given back with <see cref="Release"/> once it is over.</summary>
    public Task Take(long bytes)
    {
        if (TryTake(bytes))
        {
            return Task.CompletedTask;
        }

        var turn = new TaskCompletionSource();
        _waiting.Add((bytes, turn));
        return turn.Task;
    }

    public void Release(long bytes)
    {
        _taken -= bytes;
        List<TaskCompletionSource> started = [];
        for (var index = 0; index < _waiting.Count; index++)
        {
            if (TryTake(_waiting[index].Bytes))
            {
                started.Add(_waiting[index].Turn);
                _waiting.RemoveAt(index--);
            }
        }

        // Their work may ask for turns of its own as it starts, once this list is settled.
        started.ForEach(turn => turn.SetResult());
    }

    private bool TryTake(long bytes)
    {
        if (_taken > 0 && _taken + bytes > budget)
        {
            return false;
        }

        _taken += bytes;
        return true;
    }
}
