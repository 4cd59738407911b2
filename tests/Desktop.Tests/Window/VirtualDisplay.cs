using System.Diagnostics;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>An X server of the test's own, on whichever display number is free.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly TempFolder _frameBuffer;
    private readonly ChildProcess _server;

    /// <summary>Skips the test where Xvfb or xdotool is missing, except in CI, where it fails.</summary>
    public VirtualDisplay(int width = 1280, int height = 1100, bool hasOpenGl = true)
    {
        RequireTools("Xvfb", "xdotool");
        _frameBuffer = new TempFolder();
        _server = new ChildProcess(new ProcessStartInfo(
            "Xvfb",
            [
                "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-fbdir", _frameBuffer.Path, "-nolisten", "tcp",
                "-noreset", "-nocursor", hasOpenGl ? "+extension" : "-extension", "GLX",
            ]));
        Name = ":" + _server.WaitForLine(line => int.TryParse(line, out _));
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Runs xdotool and returns what it printed.</summary>
    public string Xdotool(params string[] arguments)
    {
        using var tool = StartXdotool(arguments);
        return tool.WaitForExit() == 0
            ? string.Join('\n', tool.Lines)
            : throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {string.Join('\n', tool.Lines)}");
    }

    /// <summary>The id of the showing window with that title, if there is one.</summary>
    public string? FindWindow(string title)
    {
        using var tool = StartXdotool("search", "--onlyvisible", "--name", title);
        return tool.WaitForExit() == 0 ? tool.Lines[0] : null;
    }

    /// <summary>What a person would see in that part of the screen.</summary>
    public SKBitmap Capture(SKRectI area) => FrameBufferFile.Capture(_frameBuffer["Xvfb_screen0"], area);

    public void Dispose()
    {
        // Asked politely, the server removes its socket.
        _server.Terminate();
        _server.Dispose();
        _frameBuffer.Dispose();
    }

    private static void RequireTools(params string[] tools)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        if (tools.FirstOrDefault(tool => !path.Any(folder => File.Exists(Path.Combine(folder, tool)))) is { } missing)
        {
            var reason = $"The window tests need {missing}, which is not installed.";
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", reason);
            Assert.Skip(reason);
        }
    }

    private ChildProcess StartXdotool(params string[] arguments) =>
        new(new ProcessStartInfo("xdotool", arguments) { Environment = { ["DISPLAY"] = Name, ["LC_ALL"] = "C.UTF-8" } });
}
