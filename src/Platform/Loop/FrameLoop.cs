using System.Collections.Concurrent;

namespace Quillfern.Platform.Loop;

/// <summary>
/// The app's one thread. A host calls <see cref="Step"/> once a frame; everything else (continuations, timers, ticks,
/// routines) runs inside that call, and an exception in one of them is logged and stops no other.
/// </summary>
public sealed class FrameLoop
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly SemaphoreSlim _wakeUp = new(0);
    private readonly Roster<Action>[] _phases = [.. Enum.GetValues<FramePhase>().Select(_ => new Roster<Action>())];
    private readonly Roster<Routine> _routines = new();
    private int _backgroundWork;
    private long _stepWanted = long.MaxValue;

    public FrameLoop(FrameClock clock, IEngineConsole console)
    {
        Clock = clock;
        Console = console;
        Context = new MainThreadContext(this);
    }

    public FrameClock Clock { get; }

    public IEngineConsole Console { get; }

    /// <summary>Brings awaited tasks back to this loop. A host makes it current before it runs any app code.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>Whether I/O or decoding is under way off the main thread.</summary>
    public bool HasBackgroundWork => Volatile.Read(ref _backgroundWork) > 0;

    public bool HasPostedWork => !_posted.IsEmpty;

    /// <param name="rested">How much of <paramref name="elapsed"/> the host slept on purpose, because nothing was due.</param>
    public void Step(TimeSpan elapsed, TimeSpan rested = default)
    {
        Clock.Advance(elapsed, rested);
        if (_stepWanted <= Clock.GetTimestamp())
        {
            _stepWanted = long.MaxValue;
        }

        RunPostedWork();
        while (Clock.TakeDueTimer() is { } timer)
        {
            Guard(timer);
        }

        RunPhase(FramePhase.Input);
        RunPhase(FramePhase.Update);
        StepRoutines(endOfFrame: false);
        RunPhase(FramePhase.Animation);
        RunPhase(FramePhase.LateUpdate);
        RunPhase(FramePhase.Layout);
        StepRoutines(endOfFrame: true);
        RunPhase(FramePhase.Layout);
    }

    /// <summary>
    /// How long, in the clock's time, the loop may go without a step before something that it knows of is due: posted work, a timer,
    /// a routine's wait or a step asked for. Null when nothing is. What runs in every step, such as a tween, keeps the screen changing,
    /// which a host sees for itself.
    /// </summary>
    public TimeSpan? UntilDue
    {
        get
        {
            if (HasPostedWork)
            {
                return TimeSpan.Zero;
            }

            var soonest = Clock.UntilNextTimer;
            if (_stepWanted != long.MaxValue)
            {
                soonest = Earlier(soonest, TimeSpan.FromTicks(Math.Max(_stepWanted - Clock.GetTimestamp(), 0)));
            }

            _routines.ForEach(this, (routine, loop) => soonest = Earlier(soonest, routine.UntilDue(loop.Clock)));
            return soonest;

            static TimeSpan? Earlier(TimeSpan? one, TimeSpan? other) => one is null ? other : other is null ? one : one < other ? one : other;
        }
    }

    /// <summary>Asks for a step after that much of the clock's time at the latest, for what a handler of every step waits for.</summary>
    public void WantStepWithin(TimeSpan delay) =>
        _stepWanted = Math.Min(_stepWanted, Clock.GetTimestamp() + Math.Max(delay.Ticks, 0));

    /// <summary>Calls <paramref name="handler"/> in that phase of every frame, until the result is disposed.</summary>
    public IDisposable Subscribe(FramePhase phase, Action handler) => _phases[(int)phase].Add(handler);

    /// <summary>Starts a routine that no component owns. Its first step runs inside this call.</summary>
    public Routine Run(IEnumerator<Wait> steps)
    {
        var routine = new Routine(this, steps);
        routine.Start();
        return routine;
    }

    /// <summary>A task that ends in the next frame.</summary>
    public Task NextFrame() => Clock.Delay(TimeSpan.FromMilliseconds(1));

    /// <summary>Queues work for the main thread. Any thread may call this; the work runs in the order it was posted.</summary>
    public void Post(Action work)
    {
        _posted.Enqueue(work);
        WakeUp();
    }

    /// <summary>Runs blocking I/O or decoding on the thread pool. The task ends on the main thread.</summary>
    public Task<T> RunInBackground<T>(Func<T> work) => Track(Task.Run(work));

    /// <inheritdoc cref="RunInBackground{T}(Func{T})"/>
    public Task RunInBackground(Action work) => Track(Task.Run(work));

    /// <summary>Counts a task as background work, which a stepped clock waits for. The returned task ends on the main thread.</summary>
    public Task<T> Track<T>(Task<T> work)
    {
        var onMainThread = new TaskCompletionSource<T>();
        WhenOver(work, () => onMainThread.SetFromTask(work));
        return onMainThread.Task;
    }

    /// <inheritdoc cref="Track{T}(Task{T})"/>
    public Task Track(Task work)
    {
        var onMainThread = new TaskCompletionSource();
        WhenOver(work, () => onMainThread.SetFromTask(work));
        return onMainThread.Task;
    }

    /// <summary>Runs the work posted so far, without stepping a frame.</summary>
    public void RunPostedWork()
    {
        SynchronizationContext.SetSynchronizationContext(Context);
        for (var left = _posted.Count; left > 0 && _posted.TryDequeue(out var work); left--)
        {
            Guard(work);
        }
    }

    /// <summary>Lets a host sleep until work is posted or background work ends, for at most <paramref name="timeout"/>.</summary>
    public void Sleep(TimeSpan timeout) => _wakeUp.Wait(timeout);

    /// <summary>
    /// Called, on the posting thread, whenever work is posted or background work ends: for a host that sleeps on something other
    /// than <see cref="Sleep"/>, such as the window's events.
    /// </summary>
    public Action? WakeHost { get; set; }

    /// <summary>Runs a handler and logs what it throws, so that it cannot stop its caller.</summary>
    public void Guard(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception exception)
        {
            Console.Exception(exception);
        }
    }

    internal IDisposable Schedule(Routine routine) => _routines.Add(routine);

    /// <summary>Brings the next step forward, from any thread, for a routine whose task has ended.</summary>
    internal void WakeForStep() => Post(static () => { });

    private void WhenOver(Task work, Action report)
    {
        Interlocked.Increment(ref _backgroundWork);
        work.ContinueWith(
            _ =>
            {
                // Queued before the count drops, so that the loop never looks idle in between.
                _posted.Enqueue(report);
                Interlocked.Decrement(ref _backgroundWork);
                WakeUp();
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void WakeUp()
    {
        if (_wakeUp.CurrentCount == 0)
        {
            _wakeUp.Release();
        }

        WakeHost?.Invoke();
    }

    private void RunPhase(FramePhase phase) => _phases[(int)phase].ForEach(this, static (handler, loop) => loop.Guard(handler));

    private void StepRoutines(bool endOfFrame) => _routines.ForEach(endOfFrame, static (routine, atEnd) => routine.Poll(atEnd));

    private sealed class MainThreadContext(FrameLoop loop) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => loop.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state) =>
            throw new NotSupportedException("Nothing may block on the main thread; post the work instead.");

        public override SynchronizationContext CreateCopy() => this;
    }
}
