using System.Diagnostics;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>An X server without OpenGL, on whichever display number is free, whose screen can be read as often as wanted.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly TempFolder _frameBuffer = new();
    private readonly Process _server;

    public VirtualScreen(int width, int height)
    {
        _server = Process.Start(new ProcessStartInfo(
            "Xvfb",
            [
                "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-fbdir", _frameBuffer.Path, "-nolisten", "tcp", "-noreset",
                "-nocursor", "-extension", "GLX",
            ])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        Name = ":" + _server.StandardOutput.ReadLine();
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>The screen as it is now. The server keeps it in an XWD file: big-endian words, a colour table, then rows of BGRX.</summary>
    public SKBitmap Capture(SKRectI area) => FrameBufferFile.Capture(_frameBuffer["Xvfb_screen0"], area);

    /// <summary>Runs xdotool and returns what it printed, or null when it failed (as a search that finds nothing does).</summary>
    public string? Xdotool(params string[] arguments)
    {
        using var tool = Process.Start(new ProcessStartInfo("xdotool", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = Name },
        })!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        return tool.ExitCode == 0 ? output.Trim() : null;
    }

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        _frameBuffer.Dispose();
    }
}
