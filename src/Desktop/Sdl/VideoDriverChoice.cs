namespace Quillfern.Desktop.Sdl;

/// <summary>Which of SDL's video drivers the session has a display server for.</summary>
public static class VideoDriverChoice
{
    /// <summary>
    /// The drivers to try, in SDL's order, without those the session has no server for; null leaves the choice to SDL. A driver
    /// that finds no server can still print to the error stream (the Wayland library does when XDG_RUNTIME_DIR is unset, as in
    /// a root shell or a container), so it is not tried at all.
    /// </summary>
    public static string? Choose(Func<string, string?> environment, Func<string, bool> socketExists, IReadOnlyList<string> available)
    {
        if (!string.IsNullOrEmpty(environment("SDL_VIDEO_DRIVER")))
        {
            return null;
        }

        var chosen = available.Where(driver => driver switch
        {
            "wayland" => HasWaylandServer(environment, socketExists),
            "x11" => !string.IsNullOrEmpty(environment("DISPLAY")),
            _ => true,
        });
        return string.Join(',', chosen);
    }

    // The client library's own rule: WAYLAND_DISPLAY, else "wayland-0", under XDG_RUNTIME_DIR unless it is a full path.
    private static bool HasWaylandServer(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        var name = environment("WAYLAND_DISPLAY") is { Length: > 0 } given ? given : "wayland-0";
        if (Path.IsPathRooted(name))
        {
            return socketExists(name);
        }

        var folder = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(folder) && socketExists(Path.Combine(folder, name));
    }
}
