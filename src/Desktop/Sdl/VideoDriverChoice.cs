namespace Quillfern.Desktop.Sdl;

/// <summary>Which of SDL's video drivers the session has a display server for, and whether its OpenGL is worth drawing with.</summary>
public static class VideoDriverChoice
{
    /// <summary>Mesa's rasterisers, which run OpenGL on the processor, as a renderer's name holds them, such as "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    private static readonly string[] SoftwareRasterisers = ["llvmpipe", "softpipe"];

    /// <summary>
    /// Whether OpenGL's renderer, as the driver names it, draws with the processor. The app's own drawing in software is as fast as
    /// that and keeps no graphics driver in memory, since it draws only what changed.
    /// </summary>
    public static bool IsSoftwareRasteriser(string? renderer) =>
        renderer is not null && SoftwareRasterisers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether a graphics processor may drive OpenGL here. On Linux one is reached through a device file: a render node of the
    /// kernel's graphics layer, NVIDIA's own driver, or WSL's bridge to the host's. Without any, Mesa can only rasterise in
    /// software. Elsewhere only the renderer's name tells.
    /// </summary>
    /// <param name="devices">The device files that the machine has of those, as full paths.</param>
    public static bool MayHaveGraphicsProcessor(bool isLinux, IEnumerable<string> devices) =>
        !isLinux || devices.Select(Path.GetFileName).Any(name => name is "nvidiactl" or "dxg" || name?.StartsWith("renderD", StringComparison.Ordinal) is true);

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
