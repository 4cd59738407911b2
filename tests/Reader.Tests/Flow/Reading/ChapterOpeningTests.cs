using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.UI;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Flow.Reading;

/// <summary>The next chapter's first frames, seen one by one from its title page to its first line: nothing in them cuts.</summary>
public sealed class ChapterOpeningTests
{
    private const int Ink = 0x12142E;

    [Theory]
    [InlineData("a colour")]
    [InlineData("a picture")]
    public void The_next_chapter_comes_in_over_the_ground_of_its_title_page_and_its_first_backdrop_fades_in(string opening)
    {
        var book = new TestBook(
            "Openings",
            script => script.Narrate("One."),
            script => (opening == "a colour" ? script.Backdrop(Ink) : script.Background("BG_HARBOUR_SUNSET")).Narrate("Two."));
        using var reader = new TestReader(book);
        reader.Open(book.Title).Expect("One.").Tap().Expect("Chapter Completed").Choose("Play Next Chapter");

        // Where the title page's glow is, and a point beside it, each seen in every frame from the title page to the first line.
        reader.WaitUntil(() => TitlePage(reader) is not null);
        var glow = TitlePage(reader)!.Node.SelfAndDescendants().First(node => node.Name == "Glow");
        Vector2[] points = [reader.Host.CenterOf(glow), reader.Host.Stage.ScreenSize * new Vector2(0.2f, 0.3f)];
        var seen = points.Select(_ => new List<Color>()).ToArray();
        var chapterFrames = 0;
        while (!reader.Host.Shows("Two."))
        {
            reader.Host.Step();
            var frame = reader.Host.Frame();
            foreach (var (index, point) in points.Index())
            {
                seen[index].Add(frame.GetPixel((int)point.X, (int)point.Y));
            }

            chapterFrames += IsChapterShown(reader) ? 1 : 0;
        }

        Assert.True(chapterFrames > 1, "The chapter screen was never seen before its first line.");
        foreach (var colours in seen)
        {
            AssertNoCut(colours);
        }
    }

    /// <summary>Each channel moves by degrees: no one frame takes it more than a third of the way that it goes in all.</summary>
    private static void AssertNoCut(List<Color> colours)
    {
        Func<Color, float>[] channels = [colour => colour.R, colour => colour.G, colour => colour.B];
        foreach (var channel in channels)
        {
            var values = colours.Select(channel).ToList();
            var range = values.Max() - values.Min();
            var steps = values.Zip(values.Skip(1), (before, after) => MathF.Abs(after - before)).ToList();
            Assert.True(
                steps.Max() <= (range / 3) + (2 / 255f),
                $"A frame cut {steps.Max() * 255:0} of {range * 255:0}: {string.Join(", ", values.Select(value => $"{value * 255:0}"))}.");
        }
    }

    private static LoadingScreen? TitlePage(TestReader reader) => reader.Host.Stage.Scenes
        .SelectMany(scene => scene.FindAll<LoadingScreen>())
        .FirstOrDefault(screen => !screen.IsDestroyed && screen.Node.ActiveInTree);

    private static bool IsChapterShown(TestReader reader) => reader.Host.Stage.Scenes
        .SelectMany(scene => scene.FindAll<ChapterScreen>())
        .Any(screen => !screen.IsDestroyed && screen.Node.ActiveInTree);
}
