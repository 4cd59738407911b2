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
}
