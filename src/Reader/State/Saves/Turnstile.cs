namespace Quillfern.Runtime.GameState;

/// <summary>Lets asynchronous operations through one at a time, in the order they came. An idle one costs no frame.</summary>
internal sealed class Turnstile
{
    private Task _last = Task.CompletedTask;

    /// <summary>Ends when it is the caller's turn, which lasts until the result is disposed.</summary>
    public async Task<IDisposable> Take()
    {
        var turn = new Turn();
        var previous = _last;
        _last = turn.Task;
        await previous;
        return turn;
    }

    private sealed class Turn : TaskCompletionSource, IDisposable
    {
        public void Dispose() => TrySetResult();
    }
}
