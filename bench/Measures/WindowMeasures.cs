using System.Numerics;
using Quillfern.Desktop.Tests.Window;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>The figures of the real executable in a window without OpenGL, read off the screen's pixels as a person would see them.</summary>
internal sealed partial class WindowMeasures(int rounds)
{
    private const int ScreenWidth = 600;
    private const int ScreenHeight = 1000;
    private const int OpenedAndLeftFew = 5;
    private const int OpenedAndLeftMany = 50;

    /// <summary>Seconds from the start of the process, and from a click on "Read" or "Continue" to the line's first words.</summary>
    private const double FirstPicture = 0.5;
    private const double UsableShelf = 1.0;
    private const double FirstLine = 0.8;
    private const double IdleCeiling = 0.02;
    private const double RestCeiling = 0.003;

    /// <summary>
    /// A channel's value above which a pixel is no longer the black of a window that nothing has been drawn into. The start's first
    /// screen is the darkest ground the app has, a night blue whose blue channel is 38.
    /// </summary>
    private const int Unpainted = 20;

    /// <summary>The share of the window, sampled on a grid, that must be painted: a window half drawn is not yet a picture.</summary>
    private const double PaintedShare = 0.9;
    private const int PaintedGrid = 12;

    private static readonly SKSizeI PhoneSize = new(540, 960);
    /// <summary>The span after the line sees the reminder to tap fade in, seven seconds after it.</summary>
    private static readonly TimeSpan IdleSpan = TimeSpan.FromSeconds(10);

    /// <summary>How long a screen on which nothing moves any more is watched.</summary>
    private static readonly TimeSpan RestSpan = TimeSpan.FromSeconds(20);

    /// <summary>Time for the shelf's pictures to come in and its last movements to end before it counts as at rest.</summary>
    private static readonly TimeSpan SettleSpan = TimeSpan.FromSeconds(2);

    private readonly Rehearsal _seen = Rehearse();

    public void Run(Report report)
    {
        using var screen = new VirtualScreen(ScreenWidth, ScreenHeight);
        report.Measure("process start to a usable shelf, and to the first line", () => Starts(screen, report));
        report.Measure("opening and leaving a chapter, and the peak memory while reading", () => OpenAndLeave(screen, report));
        report.Measure("a chapter of large pictures", () => LargePictures(screen, report));
        report.Measure("a chapter that lists thirty photographs", () => ThirtyPhotographs(screen, report));
    }

    /// <summary>Each round starts the app twice with one data folder: first to download the chapter, then with it cached.</summary>
    private void Starts(VirtualScreen screen, Report report)
    {
        List<double> firstPictures = [], firstStarts = [], laterStarts = [], downloaded = [], firstLines = [], typedOut = [];
        var rest = new RestShares();
        for (var round = 0; round < rounds; round++)
        {
            using var data = new TempFolder();
            using (var app = Start(screen, data))
            {
                firstPictures.Add(app.WaitFor(IsPainted, "a picture").TotalSeconds);
                firstStarts.Add(app.WaitFor(_seen.Read.IsIn, "the shelf").TotalSeconds);
                downloaded.Add(ReadAtRest(app, rest));
                app.Quit();
            }

            // Started again, the chapter is in the cache and the shelf offers to go on.
            using (var app = Start(screen, data))
            {
                firstPictures.Add(app.WaitFor(IsPainted, "a picture").TotalSeconds);
                laterStarts.Add(app.WaitFor(_seen.Continue.IsIn, "the shelf with Continue").TotalSeconds);
                var opened = app.Click(ToPoint(_seen.Continue.Center));
                firstLines.Add((app.WaitFor(_seen.LineStart.IsIn, "the first line") - opened).TotalSeconds);
                typedOut.Add((app.WaitFor(_seen.FirstLine.IsIn, "the first line typed out") - opened).TotalSeconds);
                app.Quit();
            }
        }

        report.Add("process start to the first picture, first and later starts", Spread(firstPictures, "s"), firstPictures.Max() <= FirstPicture);
        report.Add("process start to a usable shelf, first start", Spread(firstStarts, "s"), firstStarts.Max() <= UsableShelf);
        report.Add("process start to a usable shelf, later start", Spread(laterStarts, "s"), laterStarts.Max() <= UsableShelf);
        report.Add("Read to the first line, chapter downloaded first", Spread(downloaded, "s"), downloaded.Max() <= FirstLine);
        report.Add("Continue to the first line, cached chapter, after a restart", Spread(firstLines, "s"), firstLines.Max() <= FirstLine);
        report.Add("Continue to the first line typed out, cached chapter, after a restart", Spread(typedOut, "s"), null);
        rest.AddTo(report);
    }

    /// <summary>The first chapter with its pictures at 8000x5000 and 4096x4096, against the same chapter with them at 1280x720.</summary>
    private void LargePictures(VirtualScreen screen, Report report)
    {
        using var books = new TempFolder();
        LargePictureBook.WriteLarge(books["large"]);
        LargePictureBook.WriteSmall(books["small"]);
        var (large, largeLines) = ReadOnce(screen, books["large"]);
        var (small, _) = ReadOnce(screen, books["small"]);
        report.Add(
            "peak memory, a chapter of 8000x5000 and 4096x4096 pictures against 1280x720 ones",
            $"{large.Max():F0} MB against {small.Max():F0} MB resident at most: {large.Max() / small.Max():0.00} times",
            large.Max() <= small.Max() * 1.25);
        report.Add("Read to the first line, a chapter of 8000x5000 and 4096x4096 pictures", Spread(largeLines, "s"), largeLines.Max() <= 1.5);
    }

    /// <summary>Opens and leaves the chapter again and again in one process, and reads on at the end.</summary>
    private void OpenAndLeave(VirtualScreen screen, Report report)
    {
        using var data = new TempFolder();
        using var app = Start(screen, data);
        var open = _seen.Read;
        double few = 0, many = 0;
        List<double> firstLines = [];
        for (var time = 1; time <= OpenedAndLeftMany; time++)
        {
            app.WaitFor(open.IsIn, "the shelf");
            var opened = app.Click(ToPoint(open.Center));
            firstLines.Add((app.WaitFor(_seen.LineStart.IsIn, "the first line") - opened).TotalSeconds);
            app.WaitFor(_seen.FirstLine.IsIn, "the first line typed out");
            app.Press("Escape");
            open = _seen.Continue;
            app.WaitFor(open.IsIn, "the shelf");
            (few, many) = time switch
            {
                OpenedAndLeftFew => (app.Memory.Now, many),
                OpenedAndLeftMany => (few, app.Memory.Now),
                _ => (few, many),
            };
        }

        app.Click(ToPoint(open.Center));
        app.WaitFor(_seen.FirstLine.IsIn, "the first line");
        for (var tap = 0; tap < 40; tap++)
        {
            app.Click(ToPoint(_seen.FirstLine.Center));
            Thread.Sleep(300);
        }

        var peak = app.Memory.Peak;
        app.Quit();
        report.Add(
            $"Continue to the first line, cached chapter, {firstLines.Count - 1} times in one process",
            Spread(firstLines[1..], "s"),
            firstLines[1..].Max() <= FirstLine);
        report.Add("peak memory while reading, local server included", $"{peak:F0} MB resident at most", peak <= 240);
        report.Add(
            $"memory after opening and leaving a chapter {OpenedAndLeftMany} times",
            $"{many:F0} MB resident, against {few:F0} MB after {OpenedAndLeftFew} times: {(many / few) - 1:+0.0%;-0.0%}",
            many <= few * 1.1);
    }

    /// <summary>Whether the window shows a picture of the app's rather than the black of a window not yet drawn into.</summary>
    internal static bool IsPainted(SKBitmap picture)
    {
        var (painted, sampled) = (0, 0);
        for (var y = PaintedGrid / 2; y < picture.Height; y += PaintedGrid)
        {
            for (var x = PaintedGrid / 2; x < picture.Width; x += PaintedGrid)
            {
                var pixel = picture.GetPixel(x, y);
                painted += Math.Max(pixel.Red, Math.Max(pixel.Green, pixel.Blue)) > Unpainted ? 1 : 0;
                sampled++;
            }
        }

        return painted >= sampled * PaintedShare;
    }

    private static AppProcess Start(VirtualScreen screen, TempFolder data) => new(screen, data["data"], PhoneSize);

    /// <summary>
    /// From the shelf just seen: the shelf at rest, then Read, and the line that it opens, as its reminder comes in and once it stands.
    /// Returns the time from the click on Read to the line's first words.
    /// </summary>
    private double ReadAtRest(AppProcess app, RestShares rest)
    {
        Thread.Sleep(SettleSpan);
        rest.Shelf.Add(ProcessorShare(app, RestSpan));
        var opened = app.Click(ToPoint(_seen.Read.Center));
        var firstWords = (app.WaitFor(_seen.LineStart.IsIn, "the first line") - opened).TotalSeconds;
        app.WaitFor(_seen.FirstLine.IsIn, "the first line typed out");
        rest.Reminded.Add(ProcessorShare(app, IdleSpan));
        rest.Line.Add(ProcessorShare(app, RestSpan));
        return firstWords;
    }

    private static double ProcessorShare(AppProcess app, TimeSpan span)
    {
        var (usedBefore, before) = (app.ProcessorTime, app.SinceStart);
        Thread.Sleep(span);
        return (app.ProcessorTime - usedBefore) / (app.SinceStart - before);
    }

    private static string Spread(List<double> values, string unit) =>
        $"{HeadlessMeasures.Percentile(values, 50):F2} {unit} median, {values.Min():F2} to {values.Max():F2} over {values.Count}";

    private static SKPoint ToPoint(Vector2 at) => new(at.X, at.Y);

    /// <summary>Plays the same steps on the headless host at the same size, to learn what each of them looks like.</summary>
    internal static Rehearsal Rehearse()
    {
        using var reader = new TestReader(new TestReaderOptions { Device = new HeadlessOptions { ScreenSize = new(540, 960) } });
        var read = See(reader.ExpectShelf(), "Read");
        var firstLine = See(reader.Open("Tern Harbour"), "The last ferry");
        var lineStart = new TextStart(reader.Host, reader.Host.FindLabel("The last ferry").Node);
        var resume = See(reader.Leave(), "Continue");
        return new Rehearsal(read, lineStart, firstLine, resume);

        // Of two books' buttons, the upper one is the first book's.
        static Sight See(TestReader reader, string text)
        {
            var host = reader.Expect(text).Wait(5).Host;
            return new Sight(host, host.FindLabels(text).MaxBy(label => label.Node.WorldRect.Y)!.Node);
        }
    }

    internal sealed record Rehearsal(Sight Read, TextStart LineStart, Sight FirstLine, Sight Continue);
}
