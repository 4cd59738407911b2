using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.UI;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Flow.Launch;

/// <summary>The loading screen's title card, seen frame by frame: it never flashes by, and never leaves by a cut.</summary>
public sealed class TitleCardTests
{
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
                var groups = screen.Node.SelfAndDescendants().Where(node => node.Name is "Card" or "Page").Select(node => node.Get<AlphaGroup>()!.Alpha);
                seen.Add(groups.Aggregate(1f, (all, alpha) => all * alpha));
            }
        });
        return seen;
    }
}
