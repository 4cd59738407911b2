using System.Numerics;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Benchmarks.Measures;

/// <summary>The figures that need no window: the headless host with the real renderer, drawing in software at the phone's size.</summary>
internal static class HeadlessMeasures
{
    private const int LinesCompared = 20;

    private static readonly Vector2 PhoneSize = new(540, 960);

    /// <summary>
    /// The first chapter of the sample book, read to its end: its pans, crossfades, menus, chat and portrait changes. It is read
    /// once untimed first, in an app of its own: the shipped app runs code compiled ahead of time, and this process compiles each
    /// method as it first runs, quickly and slow, and again faster once it has run often. The timed reading is a new app's, whose
    /// pictures are decoded anew.
    /// </summary>
    public static void FrameTimes(Report report)
    {
        using (var untimed = Reader([]))
        {
            untimed.ExpectShelf();
            untimed.Open("Tern Harbour").ReadToEnd();
        }

        using var reader = Reader([]);
        reader.ExpectShelf();
        using var meter = new FrameMeter(reader.Host);
        reader.Open("Tern Harbour").ReadToEnd();
        var drawn = meter.Frames.Where(frame => frame.Drew).Select(frame => frame.Milliseconds).ToList();
        var all = meter.Frames.Select(frame => frame.Milliseconds).ToList();
        report.Add(
            "frame time, 540x960 in software, a sample chapter read through (drawn frames)",
            $"{Percentile(drawn, 50):F1} ms median, {Percentile(drawn, 99):F1} ms at 99%, {drawn.Max():F1} ms worst; "
            + $"{Within(drawn, 16.7):P1} within 16.7 ms; {drawn.Count} frames drawn of {all.Count}",
            Within(drawn, 16.7) >= 0.99);
    }

    /// <summary>Lines through the dialogue box, and messages into one chat.</summary>
    public static void LongReadings(Report report)
    {
        Compare(report, "a chapter of 10,000 lines", 10_000, new TestBook("Long Night", script => script.Repeat(
            10_000, line => line.Say("juno", "The tide comes in, and the tide goes out, and the lamp goes round."))));
        Compare(report, "a chat of 500 lines", 500, new TestBook("Long Chat", script => script
            .Call("StartChat", "harbour")
            .Repeat(500, line => line.Say("juno", "still here, still watching the lamp go round 🌊"))
            .Call("EndChat")));
    }

    private static void Compare(Report report, string what, int lines, TestBook book)
    {
        using var reader = Reader([book]);
        reader.ExpectShelf();
        using var meter = new FrameMeter(reader.Host);
        reader.Open(book.Title);
        for (var line = 1; line <= lines; line++)
        {
            // Only the first and last lines are drawn and timed, so that a long reading takes minutes and not hours.
            meter.IsOn = line <= LinesCompared || line > lines - LinesCompared;
            meter.Mark = line;
            reader.Tap();
        }

        var first = CostPerLine(meter, line => line <= LinesCompared);
        var last = CostPerLine(meter, line => line > lines - LinesCompared);
        report.Add(
            $"{what}: frame cost of the last {LinesCompared} lines against the first {LinesCompared}",
            $"{first:F2} ms a line first, {last:F2} ms a line last: {last / first:F2} times",
            last <= 2 * first);
    }

    /// <summary>The drawn frames' time, per line, at the median line, so that one slow moment of a busy machine does not decide.</summary>
    private static double CostPerLine(FrameMeter meter, Func<int, bool> chosen) => Percentile(
        [.. meter.Frames.Where(frame => frame.Drew && chosen(frame.Mark)).GroupBy(frame => frame.Mark)
            .Select(line => line.Sum(frame => frame.Milliseconds))],
        50);

    private static TestReader Reader(TestBook[] books) =>
        new(new TestReaderOptions { Books = books, Device = new HeadlessOptions { ScreenSize = PhoneSize } });

    public static double Percentile(List<double> values, double percent)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(percent / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    private static double Within(List<double> values, double milliseconds) =>
        values.Count(value => value <= milliseconds) / (double)values.Count;
}
