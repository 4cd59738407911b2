namespace Quillfern.Platform.Rendering;

/// <summary>
/// Lets work that holds memory start once what it holds fits beside the work already running; work larger than the whole budget
/// runs alone. Work that fits may start before older work that waits for room, so that a large piece does not hold up small
/// ones, but only a few times: then the oldest goes first, and the rest wait behind it. With no passes, work starts in the order
/// it asks. For one thread.
/// </summary>
/// <param name="mostPasses">How many times the oldest waiting work may be passed before the rest wait for it.</param>
public sealed class MemoryTurns(long budget, int mostPasses = MemoryTurns.MostPasses)
{
    /// <summary>How many times the oldest waiting work is passed at most, unless the turns are given another figure.</summary>
    public const int MostPasses = 8;

    private readonly List<(long Bytes, TaskCompletionSource Turn)> _waiting = [];
    private long _taken;
    private int _passes;

    /// <summary>Done when the work may start. Its bytes are given back with <see cref="Release"/> once it is over.</summary>
    public Task Take(long bytes)
    {
        if ((_waiting.Count == 0 || _passes < mostPasses) && TryTake(bytes))
        {
            _passes += _waiting.Count > 0 ? 1 : 0;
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
            if ((index == 0 || _passes < mostPasses) && TryTake(_waiting[index].Bytes))
            {
                _passes = index == 0 ? 0 : _passes + 1;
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
