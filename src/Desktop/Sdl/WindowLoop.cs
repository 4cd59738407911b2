using System.Diagnostics;
using System.Numerics;
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// Steps the app at its frame rate, sleeps on the window's events in between, where it also runs the work that other threads hand
/// back, and draws only frames that changed. Once nothing has changed for a while, it sleeps until the loop has something due, such
/// as a timer or a routine's wait, or until an event or work from another thread wakes it.
/// </summary>
internal sealed unsafe class WindowLoop(SdlWindow window, Stage stage, AppLifecycle lifecycle)
{
    private const int DefaultFrameRate = 60;
    private const int MinimisedFrameRate = 10;

    /// <summary>
    /// How long a window in which nothing moves sleeps when nothing that the loop knows of is due at all: what changes without a
    /// timer, such as work from another thread or input, wakes it sooner.
    /// </summary>
    private static readonly TimeSpan LongestRest = TimeSpan.FromDays(1);

    /// <summary>
    /// How long nothing must be drawn, and no event come, before the window counts as idle: long enough to bridge the gaps within
    /// a burst of input or an animation, short enough that the steps after each fade cost little.
    /// </summary>
    private static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(0.25);

    /// <summary>How long the app's clock runs on after minimising, so that the next scheduled save still happens.</summary>
    private static readonly TimeSpan SavingTime = TimeSpan.FromSeconds(2);

    // The window's loop is the source of the time that the injected clock reads.
#pragma warning disable RS0030
    private readonly Stopwatch _time = Stopwatch.StartNew();
#pragma warning restore RS0030
    private readonly WindowInput _input = new(window, stage.Input);
    private readonly uint _wakeEvent = SDL_RegisterEvents(1);
    private TimeSpan _lastStep;
    private TimeSpan _lastChange;
    private TimeSpan _minimisedAt;
    private int _sleeps;

    private TimeSpan FrameTime => TimeSpan.FromSeconds(1) / lifecycle switch
    {
        { IsPaused: true } => MinimisedFrameRate,
        { TargetFrameRate: > 0 and var rate } => rate,
        _ => DefaultFrameRate,
    };

    /// <summary>
    /// The time to the next step: a frame, or, when nothing has changed for a while and no background work is under way, until the
    /// loop has something due: a timer, a routine's wait, posted work.
    /// </summary>
    private TimeSpan NextFrameTime
    {
        get
        {
            var frame = FrameTime;
#pragma warning disable RS0030
            if (lifecycle.IsPaused)
            {
                // Once the app's clock stands, nothing on it falls due: only answers from the network, and the restore, wake it.
                return ClockStands(_time.Elapsed) ? LongestRest : frame;
            }

            if (_time.Elapsed - _lastChange < IdleAfter || stage.Loop.HasBackgroundWork)
            {
                return frame;
            }
#pragma warning restore RS0030

            var due = stage.Loop.UntilDue ?? LongestRest;
            return TimeSpan.FromTicks(Math.Clamp(due.Ticks, frame.Ticks, Math.Max(frame.Ticks, LongestRest.Ticks)));
        }
    }

    public void RunUntilQuit()
    {
        stage.RequestRedraw();
        window.Show();
        stage.Loop.WakeHost = Wake;
        try
        {
#pragma warning disable RS0030
            var (schedule, isIdle) = (new StepSchedule(_time.Elapsed), false);
            while (!lifecycle.IsQuitRequested)
            {
                HandleEventsUntilDue(schedule, isIdle);
                Step(isIdle);
                if (stage.NeedsRedraw && !lifecycle.IsPaused)
                {
                    stage.Loop.Guard(Draw);
                    _lastChange = _time.Elapsed;
                }

                var frame = NextFrameTime;
                isIdle = frame > FrameTime;
                schedule.Advance(frame, _time.Elapsed);
            }
#pragma warning restore RS0030
        }
        finally
        {
            stage.Loop.WakeHost = null;
        }
    }

    /// <summary>Handles the window's events until the next step is due. An event, or posted work, brings an idle step forward.</summary>
    private void HandleEventsUntilDue(StepSchedule schedule, bool isIdle)
    {
        var soonest = _lastStep + FrameTime;

        // Said before the queue is looked at: work posted in between would otherwise find the loop awake, not wake it, and wait
        // as long as the rest.
        Interlocked.Exchange(ref _sleeps, 1);
        if (isIdle && stage.Loop.HasPostedWork)
        {
            schedule.BringForward(soonest);
        }

        SDL_Event next;
        var hasCaughtUp = !isIdle;
        do
        {
            // Between two steps of a moving window, work that other threads hand back, such as the end of a download or of a file
            // read, goes on at once: a load is a chain of such hand-overs, and each would otherwise wait for the next step. What is
            // posted meanwhile wakes the wait that follows.
            Volatile.Write(ref _sleeps, 1);
            if (!isIdle && stage.Loop.HasPostedWork)
            {
                stage.Loop.RunPostedWork();
            }

#pragma warning disable RS0030
            // Rounded up, so that the step is not taken just before it is due, when what is due would still wait a step more.
            var wait = (int)Math.Max(Math.Ceiling((schedule.Due - _time.Elapsed).TotalMilliseconds), 0);
            for (bool any = SDL_WaitEventTimeout(&next, wait); any; any = SDL_PollEvent(&next))
            {
                if (next.type != _wakeEvent)
                {
                    // The rest is stepped through before the event is handed on: what the event starts, such as a fade after a
                    // tap, begins in a step of its own length, not in one as long as the rest, which would finish it at once.
                    if (!hasCaughtUp)
                    {
                        Step(hasRested: true);
                        hasCaughtUp = true;
                    }

                    Handle(next);
                    _lastChange = _time.Elapsed;
                }

                schedule.BringForward(soonest);
            }
        }
        while (schedule.Due > _time.Elapsed);
#pragma warning restore RS0030

        Volatile.Write(ref _sleeps, 0);
    }

    /// <summary>
    /// Called from any thread when work is posted: an idle window waits for it no longer than for a frame, and a moving one runs it
    /// before its next step.
    /// </summary>
    private void Wake()
    {
        if (Interlocked.Exchange(ref _sleeps, 0) == 1)
        {
            var wake = new SDL_Event { type = _wakeEvent };
            SDL_PushEvent(&wake);
        }
    }

    private void Handle(in SDL_Event next)
    {
        switch (next.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
                lifecycle.Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                stage.RequestRedraw();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
#pragma warning disable RS0030
                _minimisedAt = _time.Elapsed;
#pragma warning restore RS0030
                lifecycle.NotifyPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                lifecycle.NotifyPaused(false);
                stage.RequestRedraw();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                lifecycle.HasFocus = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                lifecycle.HasFocus = false;
                stage.Input.ReleaseAll();
                break;
            default:
                _input.Handle(next);
                break;
        }
    }

    /// <param name="hasRested">Whether the time since the last step was slept on purpose, beyond a frame, with nothing moving.</param>
    private void Step(bool hasRested)
    {
        var pixels = window.PixelSize;
        stage.Loop.Guard(() => stage.ScreenSize = new Vector2(pixels.Width, pixels.Height));

        // Minimised, the story waits for the reader, but answers from the network are still delivered.
#pragma warning disable RS0030
        var now = _time.Elapsed;
#pragma warning restore RS0030
        var elapsed = ClockStands(now) ? TimeSpan.Zero : now - _lastStep;
        var rested = hasRested ? TimeSpan.FromTicks(Math.Max((elapsed - FrameTime).Ticks, 0)) : TimeSpan.Zero;
        stage.Loop.Step(elapsed, rested);
        _lastStep = now;
        _input.FollowTextFocus();
    }

    private bool ClockStands(TimeSpan now) => lifecycle.IsPaused && now - _minimisedAt > SavingTime;

    private void Draw()
    {
        window.Draw(stage);
        StepMarks.MarkFrame();
    }
}
