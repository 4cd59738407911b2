using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Auth;

// The poll of the plugin's queue rests while nothing can be on it: the plugin puts a message there only in answer to a request, one
// for each, so with every request answered the queue is empty until the next one. A reader at rest is thus not woken ten times a
// second to find nothing.
public abstract partial class AuthManager
{
    // Null for a variant that does not count its requests, whose poll never rests.
    private int? _unanswered;
    private bool _hasLastPollFound;
    private TaskCompletionSource? _nextRequest;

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
