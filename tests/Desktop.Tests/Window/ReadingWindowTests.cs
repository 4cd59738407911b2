using System.Diagnostics;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>The shipped app in a real window, read with the mouse and the keyboard.</summary>
public sealed class ReadingWindowTests : IDisposable
{
    internal const string Name = "Wilhelmina";

    private static readonly TimeSpan ClickInterval = TimeSpan.FromMilliseconds(400);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_reader_who_closes_the_window_finds_the_same_line_on_the_next_start()
    {
        var seen = Rehearse();
        using var display = new VirtualDisplay();

        using (var window = Start(display))
        {
            ClickThrough(window, seen.Opening, until: seen.EmptyField);
            window.Click((int)seen.EmptyField.Center.X, (int)seen.EmptyField.Center.Y);
            window.Press("ctrl+a");
            window.Type(Name);
            window.WaitForPicture(seen.FilledField.IsIn, "the typed name");
            window.Press("Return");
            window.WaitForPicture(seen.LineWithName.IsIn, "the line with the name");
            Close(window);
        }

        using (var window = Start(display))
        {
            ClickThrough(window, [seen.Continue], until: seen.LineWithName);
            Close(window);
        }
    }

    /// <summary>Plays the same steps on the headless host, to learn what each of them looks like.</summary>
    internal static Rehearsal Rehearse()
    {
        using var reader = new TestReader();
        var read = See(reader.ExpectShelf(), "Read");
        var first = See(reader.Open("Tern Harbour"), "The last ferry");
        var second = See(reader.Tap(), "Only the lighthouse");
        var choice = See(reader.Tap(), "This is me");
        var third = See(reader.Choose("This is me"), "Mind the gap");
        var fourth = See(reader.Tap(), "I need a name");
        reader.Tap().ReadOn();
        var field = reader.Wait(2).Host.Stage.Input.Selected!.Get<TextField>()!;
        var emptyField = new Sight(reader.Host, field.Node);
        reader.Host.Type(Name);
        var filledField = new Sight(reader.Wait(1).Host, field.Node);
        var lineWithName = See(reader.Type(Name), $"Edda's {Name}?");
        var resume = See(reader.Leave(), "Continue");
        return new Rehearsal([read, first, second, choice, third, fourth], emptyField, filledField, lineWithName, resume);

        // Of two books' buttons, the upper one is the first book's.
        static Sight See(TestReader reader, string text)
        {
            var host = reader.Expect(text).Wait(5).Host;
            return new Sight(host, host.FindLabels(text).MaxBy(label => label.Node.WorldRect.Y)!.Node);
        }
    }

    /// <summary>
    /// Clicks whichever of the sights is showing. A click that comes too early is simply made again, and one that comes late can only
    /// take the story on towards the goal, so the machine's speed does not matter.
    /// </summary>
    internal static void ClickThrough(AppWindow window, Sight[] sights, Sight until)
    {
        var sinceClick = Stopwatch.StartNew();
        window.WaitForPicture(
            picture =>
            {
                if (sinceClick.Elapsed > ClickInterval && sights.FirstOrDefault(sight => sight.IsIn(picture)) is { } showing)
                {
                    window.Click((int)showing.Center.X, (int)showing.Center.Y);
                    sinceClick.Restart();
                }

                return until.IsIn(picture);
            },
            "the story to come to the expected place");
    }

    private static void Close(AppWindow window)
    {
        Assert.Equal(0, window.Process.Terminate());
        Assert.DoesNotContain(window.Process.Lines, line => line.StartsWith("error", StringComparison.Ordinal));
    }

    private AppWindow Start(VirtualDisplay display) =>
        new(display, AppWindow.Command("Quillfern.Desktop", "--data-dir", _folder["data"], "--size", "450x800"));

    internal sealed record Rehearsal(Sight[] Opening, Sight EmptyField, Sight FilledField, Sight LineWithName, Sight Continue);
}
