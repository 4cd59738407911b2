using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Flow.Reading;

/// <summary>A window in which nothing moves steps only when something says it is due; the reading must say so itself.</summary>
public sealed class ReadingAtRestTests
{
    [Fact]
    public void A_story_that_runs_on_between_lines_and_a_lines_reminder_come_on_time_in_a_window_at_rest()
    {
        // Tens of thousands of operations between two lines: many steps' worth, none of them shown.
        var book = new TestBook("Counting", script => script.Narrate("One.").Repeat(20000, _ => { }).Narrate("Two."));
        using var reader = new TestReader(book);
        reader.Open(book.Title).Expect("One.").Tap();
        var host = reader.Host;

        var tapped = host.Clock.UnscaledTime;
        StepAtRestUntil(host, () => host.Shows("Two."), tapped + 5);

        var shown = host.Clock.UnscaledTime;
        StepAtRestUntil(host, () => host.Shows("Tap to continue"), shown + 9);
        Assert.InRange(host.Clock.UnscaledTime - shown, 6.5, 7.6);
    }

    private static void StepAtRestUntil(HeadlessHost host, Func<bool> condition, double deadline)
    {
        while (!condition())
        {
            Assert.True(host.Clock.UnscaledTime < deadline, $"Still waiting at {host.Clock.UnscaledTime:F2} s on the app's clock.");
            host.StepAtRest();
        }
    }
}
