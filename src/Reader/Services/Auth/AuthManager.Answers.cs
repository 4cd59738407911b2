using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Auth;

// The poll of the plugin's queue rests while nothing can be on it: the plugin puts a message there only in answer to a request, one
// for each, so with every request answered the queue is empty until the next one. A reader at rest is thus not woken ten times a
// second to find nothing. A plugin that says when it has queued a message is polled then, and not at intervals, which would keep
// each answer waiting for up to one of them: a start's way to the shelf has several.
public abstract partial class AuthManager
{
    // Null for a variant that does not count its requests, whose poll never rests.
    private int? _unanswered;
    private bool _hasLastPollFound;
    private TaskCompletionSource? _nextRequest;

    // Null for a variant whose plugin does not say when it has queued a message; completed once it has, since the poll began.
    private TaskCompletionSource? _queued;

    /// <summary>
    /// The plugin says when it has put a message on its queue, with <see cref="NoteMessageQueued"/>, so that the poll takes each at
    /// once, and otherwise rests.
    /// </summary>
    protected void PollWhenToldOfMessages() => _queued ??= new TaskCompletionSource();

    /// <summary>The plugin has put a message on its queue.</summary>
    protected void NoteMessageQueued() => _queued?.TrySetResult();

    /// <summary>
    /// A request is going to the plugin, which answers it with one message. A variant that calls this for one request calls it for
    /// every one, so that the poll may rest while none is unanswered.
    /// </summary>
    protected void ExpectAnswer()
    {
        _unanswered = (_unanswered ?? 0) + 1;
        _nextRequest?.TrySetResult();
        _nextRequest = null;
    }

    private void NotePoll(bool hasFound)
    {
        _hasLastPollFound = hasFound;
        if (hasFound && _unanswered > 0)
        {
            _unanswered--;
        }
    }

    /// <summary>
    /// Until the next poll: for a plugin that tells of its messages, the next frame if the last poll found one, since another may
    /// be behind it, or else the next message queued; for any other, the poll's interval, and then at once while a message may be
    /// queued.
    /// </summary>
    private IEnumerator<Wait> UntilNextPoll()
    {
        if (_queued is { } queued)
        {
            yield return _hasLastPollFound ? Wait.Frame : Wait.For(queued.Task);
            yield break;
        }

        yield return Wait.Seconds(POLL_FREQUENCY);
        yield return UntilAnAnswerMayWait();
    }

    /// <summary>A message told of from here on wakes the poll that follows, even one queued while the poll is under way.</summary>
    private void BeginPoll()
    {
        if (_queued is { Task.IsCompleted: true })
        {
            _queued = new TaskCompletionSource();
        }
    }

    /// <summary>Goes on at once while a message may be queued: a request is unanswered, or the last poll found one.</summary>
    private Wait UntilAnAnswerMayWait()
    {
        if (_unanswered is not 0 || _hasLastPollFound)
        {
            return Wait.For(Task.CompletedTask);
        }

        _nextRequest ??= new TaskCompletionSource();
        return Wait.For(_nextRequest.Task);
    }
}
