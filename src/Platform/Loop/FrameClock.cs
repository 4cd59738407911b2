namespace Quillfern.Platform.Loop;

/// <summary>
/// The app's time, which moves only when a frame is stepped. As a <see cref="TimeProvider"/> it follows the unscaled time
/// and fires its timers on the main thread.
/// </summary>
/// <param name="calendar">Where the date comes from. Without one, it is a fixed date plus the time stepped so far.</param>
public sealed class FrameClock(TimeProvider? calendar = null) : TimeProvider
{
    // After a stall, animations go on from where they were instead of jumping to their end.
    private const float LongestDelta = 1f / 3;

    private static readonly DateTimeOffset SteppedEpoch = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly Lock _gate = new();
    private readonly List<FrameTimer> _timers = [];
    private long _ticks;

    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    public double UnscaledTime => (double)GetTimestamp() / TimeSpan.TicksPerSecond;

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override TimeZoneInfo LocalTimeZone => calendar?.LocalTimeZone ?? TimeZoneInfo.Utc;

    public override long GetTimestamp() => Volatile.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => calendar?.GetUtcNow() ?? SteppedEpoch.AddTicks(GetTimestamp());

    /// <summary>Waits in unscaled time, so it also ends while the time scale is 0. A delay of 0 or less is already over.</summary>
    public Task Delay(TimeSpan delay, CancellationToken cancellation = default) =>
        Task.Delay(delay > TimeSpan.Zero ? delay : TimeSpan.Zero, this, cancellation);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, () => callback(state));
        timer.Change(dueTime, period);
        return timer;
    }

    /// <param name="rested">
    /// The part of <paramref name="elapsed"/> for which the host slept on purpose, because nothing was due: nothing moved through
    /// it, so it counts in full, where a stall counts only up to the longest step.
    /// </param>
    internal void Advance(TimeSpan elapsed, TimeSpan rested = default)
    {
        FrameCount++;
        Interlocked.Add(ref _ticks, elapsed.Ticks);
        UnscaledDeltaTime = (float)elapsed.TotalSeconds;
        var rest = (float)Math.Clamp(rested.TotalSeconds, 0, UnscaledDeltaTime);
        DeltaTime = (Math.Min(UnscaledDeltaTime - rest, LongestDelta) + rest) * TimeScale;
        Time += DeltaTime;
    }

    /// <summary>How long, in this clock's time, until the earliest timer is due; null when none is set.</summary>
    public TimeSpan? UntilNextTimer
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count == 0 ? null : TimeSpan.FromTicks(Math.Max(_timers.Min(timer => timer.Due) - _ticks, 0));
            }
        }
    }

    /// <summary>Takes the earliest timer that is due, or null. A timer set during a frame is not due before the next one.</summary>
    internal Action? TakeDueTimer()
    {
        lock (_gate)
        {
            FrameTimer? earliest = null;
            foreach (var timer in _timers)
            {
                if (timer.Due <= _ticks && timer.Due < (earliest?.Due ?? long.MaxValue))
                {
                    earliest = timer;
                }
            }

            earliest?.Change(earliest.Period > TimeSpan.Zero ? earliest.Period : Timeout.InfiniteTimeSpan, earliest.Period);
            return earliest?.Callback;
        }
    }

    // Cancellation sources change and dispose their timers from I/O threads, hence the lock.
    private sealed class FrameTimer(FrameClock clock, Action callback) : ITimer
    {
        public Action Callback => callback;

        public long Due { get; private set; }

        public TimeSpan Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
                if (dueTime != Timeout.InfiniteTimeSpan)
                {
                    Due = clock.GetTimestamp() + Math.Max(dueTime.Ticks, 1);
                    Period = period;
                    clock._timers.Add(this);
                }
            }

            return true;
        }

        public void Dispose() => Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
