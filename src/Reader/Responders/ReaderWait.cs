namespace Quillfern.Runtime.SyscallResponders;

/// <summary>A responder's wait for the reader's tap, pick or text. The first answer counts.</summary>
internal sealed class ReaderWait
{
    private TaskCompletionSource<int>? _pending;

    /// <summary>A call waits for an answer, or the next answer is held for one.</summary>
    public bool IsWaiting => _pending is { Task.IsCompleted: false };

    /// <summary>Shows something and waits. The wait begins first, so an answer given while it is being shown is not lost.</summary>
    public Task<int> For(Action show) => For(() =>
    {
        show();
        return Task.CompletedTask;
    });

    /// <inheritdoc cref="For(Action)"/>
    public async Task<int> For(Func<Task> show)
    {
        var source = _pending = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            await show();
            return await source.Task;
        }
        finally
        {
            if (_pending == source)
            {
                _pending = null;
            }
        }
    }

    /// <summary>Begins a wait that nobody awaits; it takes the next answer, in place of a call that has already returned.</summary>
    public void Hold() => _pending = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <returns>False when no call is waiting.</returns>
    public bool Answer(int value)
    {
        var source = _pending;
        source?.TrySetResult(value);
        return source is not null;
    }

    /// <summary>Answers once a view has closed. If closing fails, so does the call, rather than wait for good.</summary>
    /// <returns>False when no call is waiting; nothing is closed then.</returns>
    public bool AnswerAfter(Func<Task> close, int value)
    {
        if (_pending is not { } source)
        {
            return false;
        }

        _ = CloseAndAnswer();
        return true;

        async Task CloseAndAnswer()
        {
            try
            {
                await close();
                source.TrySetResult(value);
            }
            catch (Exception error)
            {
                source.TrySetException(error);
            }
        }
    }
}
