/*
 * Covers three decisions of VideoDriverChoice: which video drivers to try, whether a renderer's
 * name means drawing on the processor, and whether a graphics processor may be present. The facts
 * about the machine are passed in as arguments, so each row can describe a different one.
 */
using Quillfern.Desktop.Sdl;

namespace Quillfern.Desktop.Tests;

public sealed class VideoDriverChoiceTests
{
    /// <summary>
    /// The expected lists keep this order, so x11 comes before wayland when the session has both.
    /// </summary>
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
        // Splits a row at spaces into name=value pairs: "socket" entries become the paths that
        // exist, the rest the environment. Only the part up to a second equals sign is kept, so
        // values can hold neither that nor a space.
        var values = session.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split('=')).ToList();
        var sockets = values.Where(pair => pair[0] == "socket").Select(pair => pair[1]).ToHashSet();
        var environment = values.Where(pair => pair[0] != "socket").ToDictionary(pair => pair[0], pair => pair[1]);

        // An unset variable reads as null, and an expected null means that no list is chosen, as
        // when SDL_VIDEO_DRIVER is already set.
        Assert.Equal(expected, VideoDriverChoice.Choose(environment.GetValueOrDefault, sockets.Contains, Available));
    }

    /// <summary>
    /// Hardware drivers may mention LLVM too, as the radeonsi row does, and zink names llvmpipe
    /// only further in, so neither "LLVM" nor the name's beginning would be enough to go by.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void Only_a_rasteriser_that_runs_on_the_processor_is_turned_down(string? renderer, bool isSoftware) =>
        Assert.Equal(isSoftware, VideoDriverChoice.IsSoftwareRasteriser(renderer));

    /// <summary>
    /// A card0 node alone does not count, while a render node beside it does; off Linux an empty
    /// list proves nothing, so the answer stays true.
    /// </summary>
    [Theory]
    [InlineData(true, "", false)]
    [InlineData(true, "/dev/dri/card0", false)]
    [InlineData(true, "/dev/dri/card0 /dev/dri/renderD128", true)]
    [InlineData(true, "/dev/nvidiactl", true)]
    [InlineData(true, "/dev/dxg", true)]
    [InlineData(false, "", true)]
    public void Linux_reaches_a_graphics_processor_only_through_its_device_files(bool isLinux, string devices, bool mayHaveOne) =>
        Assert.Equal(mayHaveOne, VideoDriverChoice.MayHaveGraphicsProcessor(isLinux, devices.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
}
