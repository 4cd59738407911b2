using System.Diagnostics;
using System.Globalization;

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
            Timeline.Run(RoundsAfter(arguments, 2));
            return 0;
        }

        if (arguments is [_, "photographs", "write", var folder])
        {
            PhotographBook.WriteLarge(Path.Combine(folder, "thirty"));
            PhotographBook.WriteOne(Path.Combine(folder, "one"));
            Console.WriteLine($"Wrote the chapter that shows {PhotographBook.Photographs} photographs to {Path.Combine(folder, "thirty")}, and the same with one to {Path.Combine(folder, "one")}");
            return 0;
        }

        var report = new Report();
        Console.WriteLine($"Load before: {File.ReadAllText("/proc/loadavg").Trim()}");
        var time = Stopwatch.StartNew();
        if (arguments is [_, "photographs", ..])
        {
            report.Measure("the window's figures", () => new WindowMeasures(RoundsAfter(arguments, 2)).RunPhotographs(report));
        }
        else if (arguments is [_, "rest", ..])
        {
            report.Measure("the reader at rest", () => new WindowMeasures(RoundsAfter(arguments, 2)).RunRest(report));
        }
        else if (arguments is [_, "network", ..])
        {
            report.Measure("the network cut after the first line", () => NetworkCut.Run(report));
        }
        else
        {
            report.Measure("the window's figures", () => new WindowMeasures(RoundsAfter(arguments, 1)).Run(report));
            report.Measure("frame time", () => HeadlessMeasures.FrameTimes(report));
            report.Measure("a chat of 500 lines, a chapter of 10,000 lines", () => HeadlessMeasures.LongReadings(report));
            report.Measure("the network cut after the first line", () => NetworkCut.Run(report));
        }

        Console.WriteLine($"Load after: {File.ReadAllText("/proc/loadavg").Trim()}, {time.Elapsed.TotalMinutes:F1} minutes");
        report.Print();
        return report.Lost == 0 ? 0 : 1;
    }

    /// <summary>The count of rounds at that place of the arguments, 5 without one.</summary>
    private static int RoundsAfter(IReadOnlyList<string> arguments, int at) =>
        arguments.Count > at ? int.Parse(arguments[at], CultureInfo.InvariantCulture) : 5;
}
