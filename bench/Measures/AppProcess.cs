using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quillfern.Platform.Loop;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>The shipped executable at the phone's size in a window of its own, timed from the moment the process was started.</summary>
internal sealed class AppProcess : IDisposable
{
    private const int ClockTicksPerSecond = 100;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly VirtualScreen _screen;
    private readonly Process _process;
    private readonly long _startedAt;
    private readonly List<(string Step, TimeSpan At)> _steps = [];
    private SKPointI? _corner;

    /// <param name="books">A library other than the sample books beside the app.</param>
    public AppProcess(VirtualScreen screen, string dataFolder, SKSizeI size, string? books = null)
    {
        _screen = screen;
        var apphost = Path.Combine(DesktopFolder, "Quillfern.Desktop");
        var start = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet", [Path.Combine(DesktopFolder, "Quillfern.Desktop.dll")]);
        string[] library = books is null ? [] : ["--books", books];
        foreach (var argument in (string[])["--data-dir", dataFolder, "--size", $"{size.Width}x{size.Height}", .. library])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = screen.Name;
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        start.Environment["WAYLAND_DISPLAY"] = null;
        start.Environment[StepMarks.Variable] = "1";
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        Size = size;
        _startedAt = Stopwatch.GetTimestamp();
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Note(line.Data);
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public SKSizeI Size { get; }

    /// <summary>The sample books that the app serves unless it is given others.</summary>
    public static string SampleLibrary => Path.Combine(DesktopFolder, "Library");

    /// <summary>The desktop app's own build, not the copy beside the benchmarks, which is not compiled ahead of time.</summary>
    private static string DesktopFolder { get; } = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(attribute => attribute.Key == "DesktopFolder").Value!;

    public TimeSpan SinceStart => Stopwatch.GetElapsedTime(_startedAt);

    /// <summary>The steps that the app has marked so far, in order, each at its time since the process was started.</summary>
    public IReadOnlyList<(string Step, TimeSpan At)> Steps
    {
        get
        {
            lock (_steps)
            {
                return [.. _steps];
            }
        }
    }

    /// <summary>Resident memory now, and at its highest so far, in megabytes.</summary>
    public (double Now, double Peak) Memory
    {
        get
        {
            var status = File.ReadAllLines($"/proc/{_process.Id}/status");
            return (Kilobytes("VmRSS:") / 1024.0, Kilobytes("VmHWM:") / 1024.0);

            long Kilobytes(string name) => long.Parse(
                status.First(line => line.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim().Split(' ')[0],
                CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Processor time used so far, user and system together.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / (double)ClockTicksPerSecond);
        }
    }

    /// <summary>Waits until the window shows the sight, and returns the time since the process was started.</summary>
    public TimeSpan WaitFor(Func<SKBitmap, bool> sight, string what)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (_corner is null && _screen.Xdotool("search", "--onlyvisible", "--name", "Quillfern") is { Length: > 0 } id)
            {
                var geometry = _screen.Xdotool("getwindowgeometry", "--shell", id.Split('\n')[0])!.Split('\n')
                    .Select(line => line.Split('=')).ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
                _corner = new SKPointI(geometry["X"], geometry["Y"]);
            }

            if (_corner is { } corner)
            {
                var now = SinceStart;
                using var picture = _screen.Capture(SKRectI.Create(corner, Size));
                if (sight(picture))
                {
                    return now;
                }
            }

            if (waited.Elapsed > Patience || _process.HasExited)
            {
                throw new InvalidOperationException($"The app never showed {what}.");
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Clicks a point of the window, and returns the time since the process was started at which the button was about to be
    /// pressed: the pointer is moved there first, and the time is taken before the press, not once xdotool has exited after it, by
    /// when the app may already have acted on it.
    /// </summary>
    public TimeSpan Click(SKPoint at)
    {
        _screen.Xdotool("mousemove", $"{_corner!.Value.X + (int)at.X}", $"{_corner.Value.Y + (int)at.Y}");
        var pressed = SinceStart;
        _screen.Xdotool("click", "1");
        return pressed;
    }

    public TimeSpan Press(string key)
    {
        _screen.Xdotool("key", key);
        return SinceStart;
    }

    /// <summary>Quits as closing the window does, saving progress.</summary>
    public void Quit()
    {
        using var signal = Process.Start("kill", ["-TERM", $"{_process.Id}"]);
        signal.WaitForExit();
        if (!_process.WaitForExit(Patience))
        {
            _process.Kill();
        }
    }

    /// <summary>Takes a step's mark, whose timestamp counts on the same clock as this process's.</summary>
    private void Note(string? line)
    {
        if (line is null || !line.StartsWith(StepMarks.LinePrefix, StringComparison.Ordinal))
        {
            return;
        }

        var split = line.LastIndexOf(' ');
        var at = Stopwatch.GetElapsedTime(_startedAt, long.Parse(line[(split + 1)..], CultureInfo.InvariantCulture));
        lock (_steps)
        {
            _steps.Add((line[StepMarks.LinePrefix.Length..split], at));
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
