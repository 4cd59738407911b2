using System.Runtime.CompilerServices;

namespace Quillfern.Platform.Loop;

/// <summary>
/// A running procedure that is stepped by the frame loop, written as an iterator of <see cref="Wait"/>. It can be halted,
/// waited for by another routine, or awaited.
/// </summary>
public sealed class Routine : IWaitable
{
    // Frame times are summed as floats; without slack, a wait of exactly n frames would sometimes take n + 1.
    private const double TimeSlack = 1e-4;

    /// <summary>How often a wait that nothing announces the end of, such as a condition, is looked at while nothing else is due.</summary>
    private static readonly TimeSpan WatchTime = TimeSpan.FromSeconds(0.1);

    private readonly FrameLoop _loop;
    private readonly Stack<IEnumerator<Wait>> _stack = new();
    private readonly TaskCompletionSource _completion = new();
    private IDisposable? _schedule;
    private Wait _wait;
    private long _waitFrame;
    private double _waitTime;
    private bool _isStepping;
    private bool _isAwaited;

    internal Routine(FrameLoop loop, IEnumerator<Wait> steps)
    {
        _loop = loop;
        _stack.Push(steps);
    }

    internal event Action? Ended;

    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    /// <summary>Ends when the routine does, also when it is halted, and fails with the routine's error.</summary>
    public Task AsTask()
    {
        _isAwaited = true;
        return _completion.Task;
    }

    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    /// <summary>Runs no further step, and runs the pending <c>finally</c> blocks. A routine that halts itself finishes its step.</summary>
    public void Halt()
    {
        if (_isStepping)
        {
            IsRunning = false;
        }
        else if (IsRunning)
        {
            End(error: null);
        }
    }

    internal void Start()
    {
        Advance();
        if (IsRunning)
        {
            _schedule = _loop.Schedule(this);
        }
    }

    /// <summary>
    /// How long, in the clock's time, until this routine's wait may be over; null when something else steps it on: a child's end, or
    /// a task's, which wakes the loop.
    /// </summary>
    internal TimeSpan? UntilDue(FrameClock clock)
    {
        if (!IsRunning)
        {
            return null;
        }

        switch (_wait.Subject)
        {
            case null or Wait.Moment.EndOfFrame:
                return TimeSpan.Zero;
            case Wait.Moment.Later:
                var left = Math.Max(_wait.Duration - (clock.Time - _waitTime) - TimeSlack, 0);
                return clock.TimeScale > 0 ? TimeSpan.FromSeconds(left / clock.TimeScale) : null;
            case Routine:
                return null;
            case Task task:
                return task.IsCompleted ? TimeSpan.Zero : null;
            default:
                return WatchTime;
        }
    }

    internal void Poll(bool endOfFrame)
    {
        if (endOfFrame == _wait.Subject is Wait.Moment.EndOfFrame)
        {
            Advance(checkWait: !endOfFrame);
        }
    }

    private void Advance(bool checkWait = false)
    {
        if (!IsRunning || _isStepping)
        {
            return;
        }

        Exception? error = null;
        _isStepping = true;
        try
        {
            if (!checkWait || WaitIsOver())
            {
                StepUntilWaiting();
            }
        }
        catch (Exception exception)
        {
            error = exception;
        }

        _isStepping = false;
        if (error is not null || !IsRunning || _stack.Count == 0)
        {
            End(error);
        }
    }

    private void StepUntilWaiting()
    {
        while (IsRunning && _stack.TryPeek(out var steps))
        {
            if (!steps.MoveNext())
            {
                _stack.Pop().Dispose();
            }
            else if (steps.Current.Subject is IEnumerator<Wait> nested)
            {
                _stack.Push(nested);
            }
            else if (IsRunning && BeginWait(steps.Current))
            {
                return;
            }
        }
    }

    /// <summary>Answers false when there is nothing left to wait for.</summary>
    private bool BeginWait(Wait wait)
    {
        _wait = wait;
        _waitFrame = _loop.Clock.FrameCount;
        _waitTime = _loop.Clock.Time;
        if (WaitIsOver())
        {
            return false;
        }

        if (wait.Subject is Routine child)
        {
            // Polling alone would leave a parent that was scheduled before its child a frame behind.
            child.Ended += () => Advance(checkWait: true);
        }
        else if (wait.Subject is Task task)
        {
            // A loop at rest is not stepped to look at the task, so its end, on whatever thread, asks for the step.
            task.ContinueWith(
                static (_, loop) => ((FrameLoop)loop!).WakeForStep(),
                _loop,
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        return true;
    }

    private bool WaitIsOver()
    {
        var isLaterFrame = _loop.Clock.FrameCount > _waitFrame;
        switch (_wait.Subject)
        {
            case null:
                return isLaterFrame;
            case Wait.Moment.Later:
                return isLaterFrame && _loop.Clock.Time - _waitTime + TimeSlack >= _wait.Duration;
            case Func<bool> condition:
                return condition();
            case IWaitable waitable:
                return waitable.IsDone;
            case Task { IsCompleted: true } task:
                task.GetAwaiter().GetResult();
                return true;
            default:
                return false;
        }
    }

    private void End(Exception? error)
    {
        IsRunning = false;
        _schedule?.Dispose();
        _wait = default;
        while (_stack.TryPop(out var steps))
        {
            _loop.Guard(steps.Dispose);
        }

        if (error is null)
        {
            _completion.SetResult();
        }
        else
        {
            if (!_isAwaited)
            {
                _loop.Console.Exception(error);
            }

            _completion.SetException(error);
        }

        Ended?.Invoke();
        Ended = null;
    }
}
