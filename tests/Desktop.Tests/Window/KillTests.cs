using System.Diagnostics;
using Quillfern.Samples;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>
/// The shipped app killed without warning while a book is read, as a phone's system or a flat battery would, and started again.
/// The verdict is read off the screen: the line that the restarted reader shows, against the lines that were shown before the kill.
/// The kills pile up on one data folder, as they would on a phone: each reading goes on from where the last one came back, through
/// both chapters and, from the book's end, into its last chapter again.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Set to a number of kills, to run more than the one of each moment of a test run.</summary>
    private const string KillsVariable = "QUILLFERN_KILLS";

    private const int Seed = 7;

    /// <summary>The local save's interval, with room for a busy machine.</summary>
    private static readonly TimeSpan MostLag = TimeSpan.FromSeconds(1.5);

    private static readonly TimeSpan ClickInterval = TimeSpan.FromMilliseconds(400);

    private static readonly TestBook Tale = new(
        "Kill Tale",
        script => script.Narrate("The tide is out.").Narrate("Gulls argue over the pier.")
            .Menu("Which way?", ("Walk left", left => left.Narrate("You walk left, past the nets.")), ("Walk right", right => right.Narrate("You walk right, to the lamp.")))
            .Narrate("The lamp flickers on.").Narrate("Night comes in."),
        script => script.Narrate("Morning, and the boats are back.")
            .Menu("Which boat?", ("The red one", red => red.Narrate("The red boat noses out past the breakwater.")), ("The blue one", blue => blue.Narrate("Blue it is: a small boat with a patched sail.")))
            .Narrate("The gulls have won."));

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>When in a reading the app is killed.</summary>
    public enum Moment
    {
        /// <summary>Just after Read or Continue, before a line is shown: the first time, while the chapter is downloaded.</summary>
        FirstDownload,

        /// <summary>A moment after a choice was picked.</summary>
        JustAfterPick,

        /// <summary>At a chapter's end, once the reader has asked for the next chapter, or the last one again, and the end is being saved.</summary>
        ChapterEnd,

        /// <summary>Anywhere in the first seconds of reading.</summary>
        AtRandom,
    }

    [Fact]
    public void A_killed_reader_comes_back_on_the_line_it_showed_or_at_most_a_moment_before_it()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), out var asked) ? asked : Enum.GetValues<Moment>().Length;
        var random = new Random(Seed);
        var library = _folder["library"];
        Tale.WriteTo(library);
        var seen = Rehearse();
        using var display = new VirtualDisplay();
        var tally = new Tally();
        var data = _folder["data"];
        int? place = null;

        for (var kill = 0; kill < kills; kill++)
        {
            var moment = (Moment)(kill % Enum.GetValues<Moment>().Length);
            var reading = ReadAndKill(display, library, data, seen, moment, random, place);

            // The judging run is killed too, as soon as it has shown its line.
            using var window = Start(display, library, data);
            var shown = FirstStoryLine(window, seen);
            var lag = Judge(seen, reading, shown, $"Kill {kill} ({moment})");
            tally.Add(moment, lag, reading.PageHeardOfTheEnd);
            place = shown;
        }

        output.WriteLine($"{kills} kills, all came back on a line that had been shown; {tally}");
    }

    /// <summary>
    /// The opening of a sample book, where the reader picks who steps off the boat from a line-up and types a name into a field,
    /// killed at a random moment of each reading. Here too the kills pile up on one data folder; once the name is given, the reader
    /// starts the book over from the shelf.
    /// </summary>
    [Fact]
    public void A_killed_reader_of_a_sample_book_comes_back_on_a_line_it_showed_through_its_line_up_and_name_entry()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), out var asked) ? asked : 3;
        var random = new Random(Seed);
        var (seen, startOver, erase) = RehearseOpening();
        using var display = new VirtualDisplay();
        var data = _folder["sample-data"];
        var (place, mostLag) = ((int?)null, 0.0);

        for (var kill = 0; kill < kills; kill++)
        {
            var reading = ReadOpeningAndKill(display, data, seen, random, place == seen.Lines.Count - 1 ? (startOver, erase) : null, place);

            using var window = Start(display, library: null, data);
            var shown = FirstStoryLine(window, seen);
            mostLag = Math.Max(mostLag, Judge(seen, reading, shown, $"Kill {kill} of the sample book"));
            place = shown;
        }

        output.WriteLine($"{kills} kills of the sample book, all came back on a line that had been shown; most reading lost {mostLag:0.00} s");
    }

    /// <summary>
    /// The verdicts stand on telling the opening's lines apart by their pixels, and each reading goes on from the last one's sighting,
    /// so a line seen where it is not would fail a later kill. Here every frame of the opening, read through and resumed, is looked
    /// at as the verdict looks at it, also while boxes fade in and out.
    /// </summary>
    [Fact]
    public void The_sample_books_lines_are_seen_only_where_they_are_shown()
    {
        var (seen, _, _) = RehearseOpening();
        using var reader = new TestReader();
        void Watch(double seconds)
        {
            for (var frame = 0; frame < seconds * HeadlessHost.FramesPerSecond; frame++)
            {
                reader.Host.Step();
                using var picture = SKBitmap.FromImage(reader.Host.Frame().Image);
                if (seen.Showing(picture) is { } line)
                {
                    Assert.True(reader.Host.Shows(seen.Lines[line].Text), $"\"{seen.Lines[line].Text}\" was seen on a screen showing:\n  {string.Join("\n  ", reader.Host.VisibleTexts)}");
                }
            }
        }

        reader.ExpectShelf().Open("Tern Harbour");
        foreach (var go in (Action[])[() => reader.Tap(), () => reader.Tap(), () => reader.Choose("This is me"), () => reader.Tap(), () => reader.Tap()])
        {
            Watch(3);
            go();
        }

        Watch(3);
        reader.Type(ReadingWindowTests.Name);
        Watch(3);
        reader.Leave().Open("Tern Harbour");
        Watch(3);
    }

    /// <summary>How long before the kill the reader had moved past the line that the restarted reader shows: zero when it shows the last one.</summary>
    private static double Judge(Rehearsal seen, Reading reading, int shown, string kill)
    {
        // The line that the last click led to is the reader's place, drawn before the kill or not, and so is the next chapter's first
        // line after a chapter's end. A book read round may have shown either before.
        if (reading.Led == shown || (seen.Lines[reading.Led].IsEnd && shown == seen.After(reading.Led, 0)))
        {
            return 0;
        }

        var at = reading.Shown.FindLastIndex(entry => entry.Line == shown);
        Assert.True(at >= 0, $"{kill}: the reader came back on \"{seen.Lines[shown].Text}\", which was never shown; it had shown {reading}.");
        var lag = reading.Shown[at].Left is { } left ? (reading.KilledAt - left).TotalSeconds : 0;
        Assert.True(lag <= MostLag.TotalSeconds, $"{kill}: the reader came back on \"{seen.Lines[shown].Text}\", {lag:0.00} s behind; it had shown {reading}.");
        return lag;
    }

    /// <summary>Opens the book and reads on, clicking whatever is shown, until the moment comes to kill the app.</summary>
    /// <param name="place">The line that the app showed last, when it was killed: where this reading begins.</param>
    private static Reading ReadAndKill(VirtualDisplay display, string library, string data, Rehearsal seen, Moment moment, Random random, int? place)
    {
        var reading = new Reading(place);
        var window = Start(display, library, data);
        using var endSaving = new ManualResetEventSlim();
        using var saves = new FileSystemWatcher(data, $"*{Tale.Id}.bytes") { IncludeSubdirectories = true, EnableRaisingEvents = true };
        var isEndAsked = false;
        void Saved(object sender, FileSystemEventArgs change)
        {
            if (Volatile.Read(ref isEndAsked))
            {
                endSaving.Set();
            }
        }

        saves.Changed += Saved;
        saves.Created += Saved;
        saves.Renamed += Saved;
        Sight? opening = null;
        window.WaitForPicture(picture => (opening = new[] { seen.Continue, seen.Read }.FirstOrDefault(sight => sight.IsIn(picture))) is not null, "the shelf");
        window.Click((int)opening!.Center.X, (int)opening.Center.Y);
        if (moment == Moment.FirstDownload)
        {
            Thread.Sleep(random.Next(300));
            return Kill(window, reading);
        }

        var pick = random.Next(2);
        var until = Stopwatch.StartNew();
        var lastFor = TimeSpan.FromSeconds(random.NextDouble() * 6);
        var sinceClick = Stopwatch.StartNew();
        window.WaitForPicture(
            picture =>
            {
                if (endSaving.IsSet || (moment == Moment.AtRandom && until.Elapsed > lastFor))
                {
                    return true;
                }

                if (seen.Showing(picture) is not { } line)
                {
                    return false;
                }

                reading.See(line);
                if (sinceClick.Elapsed < ClickInterval)
                {
                    return false;
                }

                Volatile.Write(ref isEndAsked, seen.Lines[line].IsEnd && moment == Moment.ChapterEnd);
                var target = seen.Lines[line + (seen.Lines[line].IsMenu ? pick : 0)];
                window.Click((int)target.Sight.Center.X, (int)target.Sight.Center.Y);
                reading.Click(seen.After(line, pick));
                sinceClick.Restart();
                if (moment == Moment.JustAfterPick && seen.Lines[line].IsMenu)
                {
                    Thread.Sleep(random.Next(100));
                    return true;
                }

                return false;
            },
            $"the moment to kill, {moment}");

        if (moment == Moment.ChapterEnd)
        {
            // The end is saved to the device, then to the server, and only then is the page told; a kill lands somewhere in that.
            Thread.Sleep(random.Next(40));
        }

        return Kill(window, reading);
    }

    /// <summary>
    /// Opens the sample book, or starts it over, and reads on through its opening: the line-up's pick is a click on its own sight, and
    /// the name is typed into the field. The app is killed as the book opens, just after an action, or at any moment.
    /// </summary>
    /// <param name="over">The buttons that start the book over and confirm it, once the opening has been read to its end.</param>
    private static Reading ReadOpeningAndKill(VirtualDisplay display, string data, Rehearsal seen, Random random, (Sight Button, Sight Confirm)? over, int? place)
    {
        var reading = new Reading(place);
        var window = Start(display, library: null, data);
        var opening = over is { } startOver ? [startOver.Button, startOver.Confirm] : new[] { seen.Continue, seen.Read };
        var sinceClick = Stopwatch.StartNew();
        window.WaitForPicture(
            picture =>
            {
                if (sinceClick.Elapsed > ClickInterval && opening.FirstOrDefault(sight => sight.IsIn(picture)) is { } button)
                {
                    window.Click((int)button.Center.X, (int)button.Center.Y);
                    sinceClick.Restart();
                    if (over is not null && button == opening[^1])
                    {
                        // Until the erase is saved, the reader may still come back where they were; after it, on the first line.
                        reading.Click(0);
                    }

                    return over is null || button == opening[^1];
                }

                return false;
            },
            "the book to open");

        var (moment, actions, lastFor) = (random.Next(3), random.Next(1, 5), TimeSpan.FromSeconds(random.NextDouble() * 6));
        if (moment == 0)
        {
            Thread.Sleep(random.Next(300));
            return Kill(window, reading);
        }

        var until = Stopwatch.StartNew();
        window.WaitForPicture(
            picture =>
            {
                if (moment == 2 && until.Elapsed > lastFor)
                {
                    return true;
                }

                if (seen.Showing(picture) is not { } line)
                {
                    return false;
                }

                reading.See(line);
                if (line == seen.Lines.Count - 1)
                {
                    return moment == 1;
                }

                if (sinceClick.Elapsed < ClickInterval)
                {
                    return false;
                }

                var target = seen.Lines[line].Sight;
                window.Click((int)target.Center.X, (int)target.Center.Y);
                if (seen.Lines[line].IsEntry)
                {
                    window.Press("ctrl+a");
                    window.Type(ReadingWindowTests.Name);
                    window.Press("Return");
                }

                reading.Click(line + 1);
                sinceClick.Restart();
                if (moment == 1 && --actions == 0)
                {
                    Thread.Sleep(random.Next(100));
                    return true;
                }

                return false;
            },
            "the moment to kill, in the sample book");
        return Kill(window, reading);
    }

    private static Reading Kill(AppWindow window, Reading reading)
    {
        reading.KilledAt = DateTime.UtcNow;
        window.Dispose();
        reading.PageHeardOfTheEnd = window.Process.Lines.Any(line => line.Contains("chapterComplete(", StringComparison.Ordinal));
        return reading;
    }

    /// <summary>Opens the book from the shelf of the restarted app, and reads which line of the story it shows first.</summary>
    private static int FirstStoryLine(AppWindow window, Rehearsal seen)
    {
        int? shown = null;
        var sinceClick = Stopwatch.StartNew();
        window.WaitForPicture(
            picture =>
            {
                if (seen.Showing(picture) is { } line)
                {
                    shown = line;
                    return true;
                }

                if (sinceClick.Elapsed > ClickInterval && new[] { seen.Continue, seen.Read }.FirstOrDefault(sight => sight.IsIn(picture)) is { } button)
                {
                    window.Click((int)button.Center.X, (int)button.Center.Y);
                    sinceClick.Restart();
                }

                return false;
            },
            "a line of the book after the restart");
        return shown!.Value;
    }

    /// <summary>Plays the book on the headless host, to learn what each of its lines looks like.</summary>
    private static Rehearsal Rehearse()
    {
        using var reader = new TestReader(Tale);
        var read = See(reader.ExpectShelf(), "Read");
        List<StoryLine> lines =
        [
            new("The tide is out.", See(reader.Open(Tale.Title), "The tide is out.")),
            new("Gulls argue over the pier.", See(reader.Tap(), "Gulls argue")),
            new("Which way?", See(reader.Tap(), "Walk left"), IsMenu: true),
            new("Walk right", See(reader, "Walk right"), IsChoice: true),
            new("You walk left, past the nets.", See(reader.Choose("Walk left"), "You walk left"), IsFirstBranch: true),
            new("The lamp flickers on.", See(reader.Tap(), "The lamp")),
            new("Night comes in.", See(reader.Tap(), "Night comes in.")),
            new("Chapter Completed", See(reader.Tap(), "Play Next Chapter"), IsEnd: true),
            new("Morning, and the boats are back.", See(reader.Choose("Play Next Chapter"), "Morning")),
            new("Which boat?", See(reader.Tap(), "The red one"), IsMenu: true),
            new("The blue one", See(reader, "The blue one"), IsChoice: true),
            new("The red boat noses out past the breakwater.", See(reader.Choose("The red one"), "The red boat noses out past the breakwater."), IsFirstBranch: true),
            new("The gulls have won.", See(reader.Tap(), "The gulls have won.")),

            // The book's end offers no next chapter, so the reader restarts the last.
            new("The End", See(reader.Tap(), "Restart Chapter"), IsEnd: true, Then: "Morning, and the boats are back."),
        ];

        using var other = new TestReader(Tale);
        other.ExpectShelf().Open(Tale.Title).Tap().Tap().Expect("Walk right");
        lines.Insert(5, new("You walk right, to the lamp.", See(other.Choose("Walk right"), "You walk right")));
        other.Tap().Tap().Tap().Choose("Play Next Chapter").Tap().Expect("The blue one");
        lines.Insert(13, new("Blue it is: a small boat with a patched sail.", See(other.Choose("The blue one"), "Blue it is: a small boat with a patched sail.")));
        var resume = See(other.Leave(), "Continue");
        return new Rehearsal(lines, read, resume);

        static Sight See(TestReader reader, string text)
        {
            var host = reader.Expect(text).Wait(5).Host;
            return new Sight(host, host.FindLabels(text).MaxBy(label => label.Node.WorldRect.Y)!.Node);
        }
    }

    /// <summary>The opening of the sample book, as the reading window's tests rehearse it, and the buttons that start the book over.</summary>
    private static (Rehearsal Seen, Sight StartOver, Sight Erase) RehearseOpening()
    {
        var opening = ReadingWindowTests.Rehearse();
        List<StoryLine> lines =
        [
            new("The last ferry", opening.Opening[1]),
            new("Only the lighthouse", opening.Opening[2]),
            new("Who steps off the boat?", opening.Opening[3]),
            new("Mind the gap", opening.Opening[4]),
            new("I need a name", opening.Opening[5]),
            new("What's your name?", opening.EmptyField, IsEntry: true),
            new($"Edda's {ReadingWindowTests.Name}?", opening.LineWithName),
        ];

        using var reader = new TestReader();
        reader.ExpectShelf().Open("Tern Harbour").Tap().Leave();
        var startOver = See(reader, "Start over");
        reader.Choose("Start over");
        return (new Rehearsal(lines, opening.Opening[0], opening.Continue), startOver, See(reader, "Erase and start over"));

        static Sight See(TestReader reader, string text)
        {
            var host = reader.Expect(text).Wait(2).Host;
            return new Sight(host, host.FindLabels(text).MaxBy(label => label.Node.WorldRect.Y)!.Node);
        }
    }

    /// <param name="library">The sample books' when null.</param>
    private static AppWindow Start(VirtualDisplay display, string? library, string data) => new(
        display,
        AppWindow.Command("Quillfern.Desktop", [.. library is null ? [] : new[] { "--books", library }, "--data-dir", data, "--size", "450x800", "--verbose"]));

    /// <param name="IsMenu">Followed by its second choice, the first being this line's own sight, and then by each choice's line.</param>
    /// <param name="IsFirstBranch">The line of a menu's first choice, which the line of the second follows.</param>
    /// <param name="Then">The line that a click leads to, where it is not the next.</param>
    /// <param name="IsEntry">A text field, which a name typed into it and confirmed leads on from.</param>
    private sealed record StoryLine(
        string Text, Sight Sight, bool IsMenu = false, bool IsChoice = false, bool IsFirstBranch = false, bool IsEnd = false, string? Then = null, bool IsEntry = false);

    /// <summary>The book's lines in the order of the script, with both branches of its choice.</summary>
    private sealed record Rehearsal(List<StoryLine> Lines, Sight Read, Sight Continue)
    {
        /// <summary>The line on the screen, if any: the latest of the story that shows, since a fading line may linger under the next.</summary>
        public int? Showing(SKBitmap picture)
        {
            for (var line = Lines.Count - 1; line >= 0; line--)
            {
                if (!Lines[line].IsChoice && Lines[line].Sight.IsIn(picture))
                {
                    return line;
                }
            }

            return null;
        }

        /// <summary>The line that a click on this one leads to; at a menu, the line of the picked choice, 0 for the first.</summary>
        public int After(int line, int pick) => Lines[line] switch
        {
            { IsMenu: true } => line + 2 + pick,
            { IsFirstBranch: true } => line + 2,
            { Then: { } then } => Lines.FindIndex(entry => entry.Text == then),
            _ => line + 1,
        };
    }

    /// <summary>What the reader saw and did before the kill.</summary>
    /// <param name="place">The line that the reading begins on, if it follows a kill.</param>
    private sealed class Reading(int? place)
    {
        public List<(int Line, DateTime? Left)> Shown { get; } = place is { } line ? [(line, null)] : [];

        /// <summary>The line that the last click leads to.</summary>
        public int Led { get; private set; } = place ?? 0;

        public DateTime KilledAt { get; set; }

        public bool PageHeardOfTheEnd { get; set; }

        public void See(int line)
        {
            if (Shown.Count == 0 || Shown[^1].Line != line)
            {
                Shown.Add((line, null));
            }
        }

        public void Click(int leadsTo)
        {
            Shown[^1] = (Shown[^1].Line, DateTime.UtcNow);
            Led = leadsTo;
        }

        public override string ToString() => string.Join(", ", Shown.Select(entry => $"{entry.Line}{(entry.Left is { } left ? $" (left {(KilledAt - left).TotalSeconds:0.00} s before)" : "")}"));
    }

    /// <summary>The figures of a run, by moment.</summary>
    private sealed class Tally
    {
        private readonly Dictionary<Moment, (int Kills, double MostLag, int Heard)> _moments = [];

        public void Add(Moment moment, double lag, bool pageHeard)
        {
            var (kills, most, heard) = _moments.GetValueOrDefault(moment);
            _moments[moment] = (kills + 1, Math.Max(most, lag), heard + (pageHeard ? 1 : 0));
        }

        public override string ToString() => string.Join("; ", _moments.Select(pair =>
            $"{pair.Key}: {pair.Value.Kills} kills, most reading lost {pair.Value.MostLag:0.00} s"
            + (pair.Key == Moment.ChapterEnd ? $", {pair.Value.Kills - pair.Value.Heard} before the page heard of the end" : "")));
    }
}
