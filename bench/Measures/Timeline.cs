using System.Diagnostics;
using System.Globalization;
using Quillfern.Desktop.Tests.Window;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// Lays out where the time of a start and of a chapter's opening goes: the steps that the shipped executable marks as it reaches
/// them, on one line with what the window shows. Each step's median is given from the start of the process, or from the click on
/// "Read" or "Continue", with the time it adds to the step before it.
/// </summary>
internal static class Timeline
{
    private const int ScreenWidth = 600;
    private const int ScreenHeight = 1000;

    /// <summary>The name the app gives the first frame shown after a mark.</summary>
    private const string FrameStep = "frame";

    private static readonly SKSizeI PhoneSize = new(540, 960);

    public static void Run(int rounds)
    {
        Console.WriteLine($"Load before: {File.ReadAllText("/proc/loadavg").Trim()}");
        var time = Stopwatch.StartNew();
        var seen = WindowMeasures.Rehearse();
        using var screen = new VirtualScreen(ScreenWidth, ScreenHeight);
        List<List<(string, TimeSpan)>> firstStarts = [], downloads = [], laterStarts = [], restarts = [];
        for (var round = 0; round < rounds; round++)
        {
            using var data = new TempFolder();
            using (var app = new AppProcess(screen, data["data"], PhoneSize))
            {
                var picture = app.WaitFor(WindowMeasures.IsPainted, "a picture");
                var shelf = app.WaitFor(seen.Read.IsIn, "the shelf");
                firstStarts.Add([.. Named(app.Steps).Where(step => step.At <= shelf), ("the first picture is seen", picture), ("the shelf is seen", shelf)]);
                downloads.Add(OpenChapter(app, seen.Read, seen));
                app.Quit();
            }

            using (var app = new AppProcess(screen, data["data"], PhoneSize))
            {
                var picture = app.WaitFor(WindowMeasures.IsPainted, "a picture");
                var shelf = app.WaitFor(seen.Continue.IsIn, "the shelf with Continue");
                laterStarts.Add([.. Named(app.Steps).Where(step => step.At <= shelf), ("the first picture is seen", picture), ("the shelf is seen", shelf)]);
                restarts.Add(OpenChapter(app, seen.Continue, seen));
                app.Quit();
            }
        }

        Console.WriteLine($"Load after: {File.ReadAllText("/proc/loadavg").Trim()}, {time.Elapsed.TotalMinutes:F1} minutes");
        Print("Process start to a usable shelf, first start", firstStarts);
        Print("Read to the first line, chapter downloaded first", downloads);
        Print("Process start to a usable shelf, later start", laterStarts);
        Print("Continue to the first line, cached chapter, after a restart", restarts);
    }

    /// <summary>The steps from the click until the line's first words are seen, timed from the click.</summary>
    private static List<(string, TimeSpan)> OpenChapter(AppProcess app, Sight button, WindowMeasures.Rehearsal seen)
    {
        var clicked = app.Click(new SKPoint(button.Center.X, button.Center.Y));
        var line = app.WaitFor(seen.LineStart.IsIn, "the first line");

        // Marks of the last moments may still be in the pipe.
        Thread.Sleep(100);
        return
        [
            ("click", TimeSpan.Zero),
            .. Named(app.Steps).Where(step => step.At >= clicked && step.At <= line).Select(step => (step.Step, step.At - clicked)),
            ("the first line is seen", line - clicked),
        ];
    }

    /// <summary>
    /// A frame is named after the step it is the first frame since, so that the same frame is one row in every round, however many
    /// frames came before it there.
    /// </summary>
    private static IEnumerable<(string Step, TimeSpan At)> Named(IEnumerable<(string Step, TimeSpan At)> steps)
    {
        var last = "";
        foreach (var (step, at) in steps)
        {
            if (step == FrameStep)
            {
                yield return ($"{step} after {last}", at);
            }
            else
            {
                last = step;
                yield return (step, at);
            }
        }
    }

    /// <summary>
    /// A step marked several times in a round, such as a frame or a decode, is told apart by its count; the rows are in the order of
    /// their medians.
    /// </summary>
    private static void Print(string title, List<List<(string Step, TimeSpan At)>> rounds)
    {
        var times = new Dictionary<string, List<double>>();
        foreach (var round in rounds)
        {
            var counts = new Dictionary<string, int>();
            foreach (var (step, at) in round)
            {
                var count = counts[step] = counts.GetValueOrDefault(step) + 1;
                var name = count == 1 ? step : $"{step} ({count})";
                if (!times.TryGetValue(name, out var list))
                {
                    times[name] = list = [];
                }

                list.Add(at.TotalMilliseconds);
            }
        }

        Console.WriteLine();
        Console.WriteLine($"{title}, over {rounds.Count}: median ms, what it adds, and in how many rounds the step came");
        var previous = 0.0;
        foreach (var (name, list) in times.Select(pair => (pair.Key, pair.Value)).OrderBy(pair => HeadlessMeasures.Percentile(pair.Value, 50)))
        {
            var median = HeadlessMeasures.Percentile(list, 50);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture, $"{median,8:F0} {median - previous,7:+0;-0;0}  {name}{(list.Count < rounds.Count ? $" [{list.Count}]" : "")}"));
            previous = median;
        }
    }
}
