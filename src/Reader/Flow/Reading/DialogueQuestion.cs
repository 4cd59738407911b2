namespace Quillfern.Runtime.Flow;

/// <summary>
/// The question put to the reader last in the dialogue box: who asked it, and so who is given the reader's answer, the index picked
/// or 0 for a tap. It is put as a line, a pose or a text menu is shown, and answered once the box has played the answer out, by a
/// call of the asker's answer method within the call that answers it, so that the waiting call has its value before the answerer goes
/// on. Only the question put last can be answered, and only once: whatever was shown before it has had its answer already. An answer
/// given while no question is open goes to the receiver of unasked answers, the lines' responder, whose timed pause waits for a tap
/// before it asks and takes one given during its delay.
/// </summary>
public sealed class DialogueQuestion
{
    private Action<int>? _asker;
    private Action<int>? _unasked;

    /// <summary>Puts a question whose answer goes to <paramref name="asker"/>, in place of the one open, which is never answered.</summary>
    public void Ask(Action<int> asker) => _asker = asker;

    /// <summary>Answers the question open, or, with none, gives the answer to the receiver of unasked answers.</summary>
    public void Answer(int index)
    {
        var asker = _asker ?? _unasked;
        _asker = null;
        asker?.Invoke(index);
    }

    /// <summary>Who takes an answer given while no question is open.</summary>
    public void SendUnaskedTo(Action<int> receiver) => _unasked = receiver;
}
