namespace Quillfern.Runtime.DLC;

/// <summary>
/// Lets work that holds memory start, in the order it asks, once what it holds fits beside the work already running; work larger
/// than the whole budget runs alone. Any thread may ask and give back.
/// </summary>
public sealed class ByteTurns(long budget)
{
    private readonly Lock _lock = new();
    private readonly Queue<(long Bytes, TaskCompletionSource Turn)> _waiting = [];
    private long _taken;

    /// <summary>Done when the work may start. Its bytes are given back with <see cref="Release"/> once it is over.</summary>
    public Task Take(long bytes)
    {
        lock (_lock)
        {
            if (_waiting.Count == 0 && Fits(bytes))
            {
                _taken += bytes;
                return Task.CompletedTask;
            }

            var turn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting.Enqueue((bytes, turn));
            return turn.Task;
        }
    }

    public void Release(long bytes)
    {
        List<TaskCompletionSource> started = [];
        lock (_lock)
        {
            _taken -= bytes;
            while (_waiting.TryPeek(out var next) && Fits(next.Bytes))
            {
                _taken += next.Bytes;
                started.Add(_waiting.Dequeue().Turn);
            }
        }

        started.ForEach(turn => turn.SetResult());
    }

    private bool Fits(long bytes) => _taken == 0 || _taken + bytes <= budget;
}
