using Quillfern.Testing;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Reader.Tests.Flow.Reading;

/// <summary>The sample book read from the shelf to its last line, as a reader would, on every way the app can be set up.</summary>
public sealed class WholeBookTests
{
    private const string Book = "Goodnight, Tern Harbour";
    private const string FirstLine = "The last ferry reaches Tern Harbour";

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_sample_book_is_read_to_its_end_along_different_branches_restarted_and_begun_again(bool isLazy, bool isHex)
    {
        using var reader = new TestReader(new TestReaderOptions { Flags = { [LAZY_LOAD_ENABLED] = isLazy, [HEXVIEW] = isHex } });

        // The first chapter is read twice: once taking the first choices, and once more after a restart taking the second ones.
        var first = reader.Open(Book).ReadToEnd();
        reader.Expect("Chapter Completed").Choose("Restart Chapter");
        var again = reader.ReadToEndAlwaysPicking(1);
        Assert.NotEqual(first, again);
        Assert.Equal(first[0], again[0]);

        reader.Expect("Chapter Completed").Choose("Play Next Chapter");
        var second = reader.ReadToEndAlwaysPicking(2);
        Assert.DoesNotContain(second[0], first);
        reader.Expect("Chapter Completed").Choose("Play Next Chapter");
        reader.ReadToEnd();
        reader.Expect("Chapter Completed").Choose("Exit Story").ExpectShelf();

        // Starting over leads back to the first line of the first chapter.
        var anew = reader.StartOver(Book).ReadOn();
        Assert.Equal(first[0], anew[0]);
        Assert.Empty(reader.Errors);
    }

    /// <summary>The desktop's software window draws each frame only where something changed, over the last frame.</summary>
    [Fact]
    public void A_window_that_draws_only_what_changed_shows_what_whole_frames_show_through_a_chapter()
    {
        const int CheckedEvery = 3;
        const int Rounding = 24;
        using var reader = new TestReader(new TestReaderOptions());
        reader.ExpectShelf();
        using var window = new KeptWindow(reader.Host);
        var stale = new List<string>();
        window.FrameDrawn += () =>
        {
            if (window.Drawn.Count % CheckedEvery == 0 && window.CountStalePixels(Rounding) is > 0 and var count)
            {
                stale.Add($"frame {window.Drawn.Count}, drawn {window.Drawn[^1]}: {count} pixels");
            }
        };

        reader.Open(Book).ReadToEnd();
        reader.Expect("Chapter Completed");

        Assert.Empty(stale);
        Assert.Equal(0, window.CountStalePixels(Rounding));
        var screen = reader.Host.Stage.ScreenSize;
        Assert.Contains(window.Drawn, part => part.Width * part.Height < screen.X * screen.Y / 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chapter_opened_again_shows_its_first_line_without_a_noticeable_wait(bool isLazy)
    {
        using var reader = new TestReader(new TestReaderOptions { Flags = { [LAZY_LOAD_ENABLED] = isLazy } });
        reader.Open(Book).Expect(FirstLine).Wait(1).Leave();

        var pressed = reader.Host.Clock.UnscaledTime;
        var waited = reader.Open(Book).Expect(FirstLine).Host.Clock.UnscaledTime - pressed;

        Assert.InRange(waited, 0, 1.0);
    }
}
