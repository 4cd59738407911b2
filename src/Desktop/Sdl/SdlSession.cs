/*
 * Starts SDL's video side in the constructor and takes all of SDL down in Dispose, so whatever
 * still calls SDL, such as the window, has to be disposed before this.
 */
using Quillfern.Desktop.Launch;
using Quillfern.Platform.Device;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>SDL from start to shutdown, and the services of the desktop that need no window.</summary>
internal sealed class SdlSession : IClipboard, IDisposable
{
    public SdlSession(string title, AppInfo app)
    {
        SDL_SetAppMetadata(title, app.Version, app.Identifier);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR, "0");
        // Has to come before SDL_Init, which picks the driver. With only DISPLAY set, for example,
        // "wayland" drops out of the list and "x11" stays in it; null sets no hint.
        if (VideoDriverChoice.Choose(Environment.GetEnvironmentVariable, Path.Exists, AvailableDrivers()) is { } drivers)
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, drivers);
        }

        // With no display at all SDL settles for a driver that shows nothing.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy")
        {
            // A constructor that throws leaves the caller no object to dispose, so SDL is shut
            // down here.
            SDL_Quit();
            throw new LaunchException("There is no display to open a window on.");
        }
    }

    public static int MemoryMegabytes => SDL_GetSystemRAM();

    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    public static bool OpenUrl(string url) => SDL_OpenURL(url);

    public void Dispose() => SDL_Quit();

    private static string[] AvailableDrivers() =>
        [.. Enumerable.Range(0, SDL_GetNumVideoDrivers()).Select(SDL_GetVideoDriver).OfType<string>()];
}
