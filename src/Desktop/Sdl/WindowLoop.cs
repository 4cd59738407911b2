using System.Diagnostics;
using System.Numerics;
using Quillfern.Platform.Device;
using Quillfern.Platform.Scenes;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>Steps the app at its frame rate, sleeps on the window's events in between, and draws only frames that changed.</summary>
internal sealed unsafe class WindowLoop(SdlWindow window, Stage stage, AppLifecycle lifecycle)
{
    private const int DefaultFrameRate = 60;
    private const int MinimisedFrameRate = 10;

    /// <summary>How long the app's clock runs on after minimising, so that the next scheduled save still happens.</summary>
    private static readonly TimeSpan SavingTime = TimeSpan.FromSeconds(2);

    private readonly Stopwatch _time = Stopwatch.StartNew();
    private readonly WindowInput _input = new(window, stage.Input);
    private TimeSpan _lastStep;
    private TimeSpan _minimisedAt;

    private TimeSpan FrameTime => TimeSpan.FromSeconds(1) / lifecycle switch
    {
        { IsPaused: true } => MinimisedFrameRate,
        { TargetFrameRate: > 0 and var rate } => rate,
        _ => DefaultFrameRate,
    };

    public void RunUntilQuit()
    {
        stage.RequestRedraw();
        window.Show();
        var due = _time.Elapsed;
        while (!lifecycle.IsQuitRequested)
        {
            HandleEventsUntil(due);
            Step();
            if (stage.NeedsRedraw && !lifecycle.IsPaused)
            {
                stage.Loop.Guard(Draw);
            }

            // A late frame is not made up for with a burst of early ones.
            due = TimeSpan.FromTicks(Math.Max((due + FrameTime).Ticks, _time.Elapsed.Ticks));
        }
    }

    private void HandleEventsUntil(TimeSpan due)
    {
        SDL_Event next;
        do
        {
            var wait = (int)Math.Max((due - _time.Elapsed).TotalMilliseconds, 0);
            for (bool any = SDL_WaitEventTimeout(&next, wait); any; any = SDL_PollEvent(&next))
            {
                Handle(next);
            }
        }
        while (due - _time.Elapsed >= TimeSpan.FromMilliseconds(1));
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
                _minimisedAt = _time.Elapsed;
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

    private void Step()
    {
        var pixels = window.PixelSize;
        stage.Loop.Guard(() => stage.ScreenSize = new Vector2(pixels.Width, pixels.Height));

        // Minimised, the story waits for the reader, but answers from the network are still delivered.
        var now = _time.Elapsed;
        var clockStands = lifecycle.IsPaused && now - _minimisedAt > SavingTime;
        stage.Loop.Step(clockStands ? TimeSpan.Zero : now - _lastStep);
        _lastStep = now;
        _input.FollowTextFocus();
    }

    private void Draw() => window.Draw(stage);
}
