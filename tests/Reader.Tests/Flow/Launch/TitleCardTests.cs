using System.Globalization;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.UI;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Flow.Launch;

/// <summary>The loading screen's title card, seen frame by frame: it never flashes by, and never leaves by a cut.</summary>
public sealed class TitleCardTests
{
    // A fade of a few tenths of a second takes off no more than this in a frame.
    private const float LargestStep = 0.15f;

    private static readonly TestBook Book = new("Faces", script => script.Say("juno", "Hello."));

    [Fact]
    public void A_chapter_that_is_ready_at_once_opens_without_its_title_card()
    {
        using var reader = new TestReader(Book).ExpectShelf();
        var seen = Watch(reader, out var watch);

        reader.Open(Book.Title).Expect("Hello.");
        reader.Leave().Open(Book.Title).Expect("Hello.");
        watch.Dispose();

        Assert.NotEmpty(seen);
        Assert.All(seen, shown => Assert.Equal(0, shown));
    }

    [Fact]
    public void A_chapter_that_keeps_the_reader_waiting_shows_its_title_card_and_fades_it_out()
    {
        using var reader = new TestReader(Book).ExpectShelf();
        var seen = Watch(reader, out var watch);

        using (reader.Host.Network.Hold("chapter_01.protobin"))
        {
            reader.Open(Book.Title).Wait(2);
            Assert.True(reader.Host.Shows("Part 1"));
        }

        reader.Expect("Hello.");
        watch.Dispose();

        // Once in full, the card goes out by degrees before the chapter takes its place.
        var leaving = seen.SkipWhile(shown => shown < 1).ToList();
        Assert.NotEmpty(leaving);
        Assert.True(leaving.Count(shown => shown is > 0.05f and < 0.95f) >= 2, $"The card went {string.Join(", ", leaving)}.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.55)]
    [InlineData(0.65)]
    [InlineData(0.8)]
    public void A_title_card_leaves_by_degrees_from_wherever_it_had_come_to(double heldSeconds)
    {
        using var reader = new TestReader(Book).ExpectShelf();
        var seen = Watch(reader, out var watch);

        using (reader.Host.Network.Hold("chapter_01.protobin"))
        {
            reader.Open(Book.Title).Wait(heldSeconds);
        }

        reader.Expect("Hello.").Wait(1);
        watch.Dispose();

        var went = string.Join(", ", seen.Select(shown => shown.ToString("0.00", CultureInfo.InvariantCulture)));
        Assert.NotEmpty(seen);
        Assert.True(seen[^1] < 0.05f, $"The card was cut at {seen[^1]:0.00}: {went}.");
        // The frame after the last one with a loading screen shows no card at all.
        var drops = seen.Append(0).Zip(seen.Append(0).Skip(1), (before, after) => before - after);
        Assert.True(drops.Max() <= LargestStep, $"The card went {went}.");
    }

    /// <summary>How much of the card each frame shows, for as long as there is a loading screen.</summary>
    private static List<float> Watch(TestReader reader, out IDisposable watch)
    {
        var seen = new List<float>();
        watch = reader.Host.Stage.Loop.Subscribe(FramePhase.Update, () =>
        {
            var screen = reader.Host.Stage.Scenes.SelectMany(scene => scene.FindAll<LoadingScreen>())
                .FirstOrDefault(screen => !screen.IsDestroyed && screen.Node.ActiveInTree);
            if (screen is not null)
            {
                // Every group from the page up fades it, wherever the screen happens to be drawn.
                var page = screen.Node.SelfAndDescendants().Single(node => node.Name == "Page");
                var shown = 1f;
                for (var node = page; node is not null; node = node.Parent)
                {
                    shown *= node.Get<AlphaGroup>()?.Alpha ?? 1;
                }

                // A state's screen drawn after the card hides it, whatever its alpha says.
                var canvases = Canvas.InWindow(reader.Host.Stage).ToList();
                var covered = canvases.Skip(canvases.IndexOf(page.FindAbove<Canvas>()!) + 1)
                    .Any(canvas => canvas.Node.Scene != reader.Host.Stage.StartScene);
                seen.Add(covered ? 0 : shown);
            }
        });
        return seen;
    }
}
