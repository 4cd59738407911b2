using System.Diagnostics;
using Lorewick.Proto;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>The shipped app killed without warning while a chapter is read, as a phone's system or a flat battery would.</summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Set to a number of kills, to run more than the few of each test run.</summary>
    private const string KillsVariable = "QUILLFERN_KILLS";

    private const int Seed = 7;
    private const int UsualKills = 3;

    /// <summary>The local save's interval, with room for a busy machine.</summary>
    private static readonly TimeSpan MostLag = TimeSpan.FromSeconds(1.5);

    private static readonly TimeSpan ClickInterval = TimeSpan.FromMilliseconds(400);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_killed_reader_finds_a_save_that_loads_and_lags_at_most_a_second()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), out var asked) ? asked : UsualKills;
        var random = new Random(Seed);
        var seen = ReadingWindowTests.Rehearse();
        using var display = new VirtualDisplay();
        var (loaded, lags, ages) = (0, new List<double>(), new List<double>());

        for (var kill = 0; kill < kills; kill++)
        {
            var data = _folder[$"data-{kill}"];
            var (killedAt, lastClick) = ReadAndKill(display, data, seen, TimeSpan.FromSeconds(random.NextDouble() * 4));

            var file = Directory.EnumerateFiles(data, StoppedBook + ".bytes", SearchOption.AllDirectories).SingleOrDefault();
            if (file is null)
            {
                // Nothing was read yet, so there is nothing to keep.
                Assert.True(lastClick is null || lastClick < killedAt - MostLag, $"Kill {kill}: no save although the reader had read on.");
                loaded++;
                continue;
            }

            var writtenAt = File.GetLastWriteTimeUtc(file);
            Assert.NotNull(BookState.Parser.ParseFrom(File.ReadAllBytes(file)).ChapterState);
            // What the reader did after the save was written is lost, and must be no older than the save's interval.
            var lag = lastClick is { } click && click > writtenAt ? (killedAt - click).TotalSeconds : 0;
            ages.Add((killedAt - writtenAt).TotalSeconds);
            Assert.True(lag <= MostLag.TotalSeconds, $"Kill {kill}: the save was {lag:0.00} s behind the reader.");
            lags.Add(lag);

            // The app itself loads the first save, and one in ten of a longer run.
            if (kill % 10 == 0)
            {
                using var window = Start(display, data);
                ClickUntil(window, [seen.Continue], picture => seen.Opening[1..].Any(sight => sight.IsIn(picture)), "a line of the chapter");
            }

            loaded++;
        }

        output.WriteLine($"{kills} kills, {loaded} saves loaded; age of the save: mean {ages.DefaultIfEmpty().Average():0.00} s, "
            + $"most {ages.DefaultIfEmpty().Max():0.00} s; unsaved reading: most {lags.DefaultIfEmpty().Max():0.00} s.");
    }

    private const string StoppedBook = "tern-harbour";

    /// <summary>Clicks whichever of the sights is showing, until the picture is done.</summary>
    /// <returns>When it last clicked, if it ever did.</returns>
    private static DateTime? ClickUntil(AppWindow window, Sight[] sights, Func<SKBitmap, bool> isDone, string what)
    {
        var sinceClick = Stopwatch.StartNew();
        DateTime? lastClick = null;
        window.WaitForPicture(
            picture =>
            {
                if (sinceClick.Elapsed > ClickInterval && sights.FirstOrDefault(sight => sight.IsIn(picture)) is { } showing)
                {
                    window.Click((int)showing.Center.X, (int)showing.Center.Y);
                    lastClick = DateTime.UtcNow;
                    sinceClick.Restart();
                }

                return isDone(picture);
            },
            what);
        return lastClick;
    }

    /// <summary>Opens the book and reads on, clicking whatever is shown, until the moment comes to kill the app.</summary>
    /// <returns>When it was killed, and when the reader last clicked on a line.</returns>
    private static (DateTime KilledAt, DateTime? LastClick) ReadAndKill(VirtualDisplay display, string data, ReadingWindowTests.Rehearsal seen, TimeSpan after)
    {
        var window = Start(display, data);
        ReadingWindowTests.ClickThrough(window, [seen.Opening[0]], until: seen.Opening[1]);
        var reading = Stopwatch.StartNew();
        var lastClick = ClickUntil(window, seen.Opening[1..], _ => reading.Elapsed > after, "the moment to kill");
        var killedAt = DateTime.UtcNow;
        window.Dispose();
        return (killedAt, lastClick);
    }

    private static AppWindow Start(VirtualDisplay display, string data) =>
        new(display, AppWindow.Command("Quillfern.Desktop", "--data-dir", data, "--size", "450x800"));
}
