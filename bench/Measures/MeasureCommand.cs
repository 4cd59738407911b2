using System.Diagnostics;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// Measures the reader as its users meet it: the shipped executable under a virtual X server without OpenGL, and the headless host
/// with the real renderer for the frame times. Needs Xvfb and xdotool, and takes some minutes.
/// </summary>
internal static class MeasureCommand
{
    public static int Run(IReadOnlyList<string> arguments)
    {
        if (arguments is [_, "timeline", ..])
        {
            Timeline.Run(arguments is [_, _, var times, ..] ? int.Parse(times, System.Globalization.CultureInfo.InvariantCulture) : 5);
            return 0;
        }

        var rounds = arguments is [_, var count, ..] ? int.Parse(count, System.Globalization.CultureInfo.InvariantCulture) : 5;
        var report = new Report();
        Console.WriteLine($"Load before: {File.ReadAllText("/proc/loadavg").Trim()}");
        var time = Stopwatch.StartNew();
        new WindowMeasures(rounds).Run(report);
        HeadlessMeasures.FrameTimes(report);
        HeadlessMeasures.LongReadings(report);
        NetworkCut.Run(report);
        Console.WriteLine($"Load after: {File.ReadAllText("/proc/loadavg").Trim()}, {time.Elapsed.TotalMinutes:F1} minutes");
        report.Print();
        return 0;
    }
}
