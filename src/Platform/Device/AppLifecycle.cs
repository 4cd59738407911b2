using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Device;

/// <summary>The app's dealings with the system that runs it: pausing, focus, links, frame rate and quitting.</summary>
public sealed class AppLifecycle(IEngineConsole console)
{
    /// <summary>True when the app goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>A link was opened while the app was running.</summary>
    public event Action<string>? LinkOpened;

    /// <summary>The last chance to save. Raised once, between frames, while every service is still alive.</summary>
    public event Action? Quitting;

    /// <summary>The link that the app was launched with. The host sets it before the app starts.</summary>
    public string? LaunchLink { get; set; }

    /// <summary>Frames a second. With 0 or less the host chooses.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool HasFocus { get; set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to end the app once the current frame is over.</summary>
    public void Quit() => IsQuitRequested = true;

    public void NotifyPaused(bool isPaused)
    {
        if (IsPaused != isPaused)
        {
            IsPaused = isPaused;
            Raise(PauseChanged, handler => handler(isPaused));
        }
    }

    public void NotifyLinkOpened(string link) => Raise(LinkOpened, handler => handler(link));

    public void NotifyQuitting()
    {
        var handlers = Quitting;
        Quitting = null;
        Raise(handlers, handler => handler());
    }

    private void Raise<T>(T? handlers, Action<T> call)
        where T : Delegate
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                call(handler);
            }
            catch (Exception error)
            {
                console.Exception(error);
            }
        }
    }
}
