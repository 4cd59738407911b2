using Quillfern.Samples.YourOwnArt;
using Quillfern.Testing;

namespace Quillfern.Samples.Tests;

/// <summary>The guide's worked example: a book made from a photograph, a drawn portrait and an Ogg sound, none of them ours.</summary>
public sealed class YourOwnArtTests
{
    [Fact]
    public void The_book_made_from_outside_art_is_read_to_its_end_over_its_photograph_with_its_music_playing()
    {
        using var library = new TempFolder();
        ACupBeforeTheRain.Publish(Path.Combine(AppContext.BaseDirectory, "YourOwnArt"), library.Path);
        using var server = new TestServer(library.Path);
        using var reader = new TestReader(new TestReaderOptions { Server = server });

        reader.Open(ACupBeforeTheRain.Title).Expect("The café is empty");

        // The photograph is the warm wood of a café table, where a missing picture would leave black; the music is a loop of
        // plucked notes, where a sound that did not load would leave silence.
        // The chapter's first backdrop comes in over the ground that the screen opens on, while the first line begins.
        reader.Host.Advance(0.5);
        var top = reader.Host.Pixel(reader.Host.Frame().Width / 2f, 40);
        Assert.True(top.R > 0.3f && top.R > top.G && top.G > top.B, $"The top of the screen is {top}");
        Assert.InRange(reader.Host.Listen(2).Peak, 0.05, 1);

        var first = reader.ReadToEnd();
        Assert.Equal("Wren: Good. Nobody should walk into the rain on an empty cup.", first[^1]);
        reader.Expect("Chapter Completed").Choose("Play Next Chapter");
        Assert.Equal(["Wren: You came back. The cup is already on the saucer."], reader.ReadToEnd());
        reader.Expect("Chapter Completed");
        Assert.Empty(reader.Errors);
    }

    [Theory]
    [InlineData("baseline", 64)] // no more than its header
    [InlineData("baseline", 25_000)]
    [InlineData("progressive", 3_000)] // a progressive photograph whose last scans never came, which its codec would fill in blurred
    public void A_photograph_cut_short_stops_the_chapter_before_its_first_line_and_the_console_says_which_and_why(string kind, int kept)
    {
        using var library = new TempFolder();
        ACupBeforeTheRain.Publish(Path.Combine(AppContext.BaseDirectory, "YourOwnArt"), library.Path);
        var photo = Directory.GetFiles(library["content"], "*.jpeg").Single();
        var whole = File.ReadAllBytes(kind == "progressive" ? Path.Combine(AppContext.BaseDirectory, "Pictures", "progressive.jpg") : photo);
        File.WriteAllBytes(photo, whole[..kept]);
        using var server = new TestServer(library.Path);
        using var reader = new TestReader(new TestReaderOptions { Server = server });

        reader.Open(ACupBeforeTheRain.Title).Expect("Failed to download resources. Please try again later.");
        Assert.False(reader.Host.Shows("The café is empty"));
        Assert.Contains(
            $"The picture '{Path.GetFileName(photo)}' cannot be used: "
            + (kept == 64 ? "it begins as a PNG or JPEG, but its file is cut short or damaged before its picture" : "its file ends before its picture does"),
            string.Join('\n', reader.Errors));
    }
}
