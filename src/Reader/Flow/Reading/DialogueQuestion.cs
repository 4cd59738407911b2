using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The question put to the reader last in the dialogue box, whose task is the reader's answer: the index picked, or 0 for a tap. The
/// presenter opens one as it shows a line, a pose or a text menu; the answer, once the box has played it out, completes it. Only the
/// question put last can be answered, and only once: whatever was shown before it has had its answer already. An answer given while
/// no question is open goes to the receiver of unasked answers, the lines' responder, whose timed pause waits for a tap before it
/// asks and takes one given during its delay.
/// </summary>
public sealed class DialogueQuestion
{
    private TaskCompletionSource<int>? _open;
    private Action<int>? _unasked;

    /// <summary>Opens a question in place of the one open, which is never answered.</summary>
    public Task<int> Open()
    {
        // Made without asynchronous continuations: what the asker chained to the task runs inside Answer, on the main thread.
        var question = _open = new TaskCompletionSource<int>();
        return question.Task;
    }

    /// <summary>Answers the question open, or, with none, gives the answer to the receiver of unasked answers.</summary>
    public void Answer(int index)
    {
        var open = _open;
        _open = null;
        if (open is null)
        {
            _unasked?.Invoke(index);
        }
        else
        {
            open.SetResult(index);
        }
    }

    /// <summary>Who takes an answer given while no question is open.</summary>
    public void SendUnaskedTo(Action<int> receiver) => _unasked = receiver;

    /// <summary>
    /// Hands a question's answer to the asker's answer method inside the call that answers it, so that the waiting call has its value
    /// before the answerer goes on: after a kept box the flow runs the script on at once. An await would not make sure of it, since
    /// its continuation goes round the frame loop's posted work, or to the pool, whenever the answer comes under another
    /// synchronisation context than the question was asked under. The question's source completes its task inline, as it is not made
    /// to run continuations asynchronously, and a continuation that executes synchronously on the default scheduler runs there and
    /// then, on the answering thread.
    /// </summary>
    public static void HandTo(Task<int> answer, Action<int> asker) => answer.ContinueWith(
        answered => asker(answered.Outcome()),
        CancellationToken.None,
        TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnRanToCompletion,
        TaskScheduler.Default);
}
