using Quillfern.Desktop.Sdl;

namespace Quillfern.Desktop.Tests;

public sealed class VideoDriverChoiceTests
{
    private static readonly string[] Available = ["x11", "wayland", "kmsdrm", "offscreen", "dummy"];

    /// <summary>
    /// A driver tried without a server behind it prints to the error stream on its own, so a root shell with only DISPLAY set
    /// must not try Wayland.
    /// </summary>
    [Theory]
    [InlineData("DISPLAY=:1", "x11,kmsdrm,offscreen,dummy")]
    [InlineData("DISPLAY=:1 XDG_RUNTIME_DIR=/run/user/1", "x11,kmsdrm,offscreen,dummy")]
    [InlineData("DISPLAY=:1 XDG_RUNTIME_DIR=/run/user/1 socket=/run/user/1/wayland-0", "x11,wayland,kmsdrm,offscreen,dummy")]
    [InlineData("WAYLAND_DISPLAY=wayland-1 XDG_RUNTIME_DIR=/run/user/1 socket=/run/user/1/wayland-1", "wayland,kmsdrm,offscreen,dummy")]
    [InlineData("WAYLAND_DISPLAY=wayland-1 socket=/run/user/1/wayland-1", "kmsdrm,offscreen,dummy")]
    [InlineData("WAYLAND_DISPLAY=/tmp/compositor socket=/tmp/compositor", "wayland,kmsdrm,offscreen,dummy")]
    [InlineData("", "kmsdrm,offscreen,dummy")]
    [InlineData("SDL_VIDEO_DRIVER=wayland DISPLAY=:1", null)]
    public void Only_the_drivers_that_the_session_has_a_server_for_are_tried(string session, string? expected)
    {
        var values = session.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split('=')).ToList();
        var sockets = values.Where(pair => pair[0] == "socket").Select(pair => pair[1]).ToHashSet();
        var environment = values.Where(pair => pair[0] != "socket").ToDictionary(pair => pair[0], pair => pair[1]);

        Assert.Equal(expected, VideoDriverChoice.Choose(environment.GetValueOrDefault, sockets.Contains, Available));
    }
}
