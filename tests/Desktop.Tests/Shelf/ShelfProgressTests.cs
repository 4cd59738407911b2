/*
 * Plays a three-chapter test book through a TestReader to pin down when a reader's place in it
 * moves on, stays put or passes between devices. The tests mostly work by the labels on the
 * screen, and then check which chapter the shelf names or which line the book opens on. Where two
 * devices take part, the second is made from the first with OnAnotherDevice, and both sign in
 * before a place is expected to pass between them. AtSecondChapter sets up the state that several
 * tests start from.
 */
using Quillfern.Desktop.Shelf;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Shelf;

public class ShelfProgressTests
{
    /// <summary>
    /// Broken in some tests to keep one device's place from the server, or the server's from a
    /// device.
    /// </summary>
    private const string ChaptersEndpoint = "/chapters";

    /// <summary>
    /// No line occurs in two chapters, so the line on the screen tells which one is open.
    /// </summary>
    private static readonly TestBook Door = new(
        "The Door", s => s.Narrate("A knock.").Narrate("Silence."), s => s.Narrate("Another knock."), s => s.Narrate("It opens."));

    [Fact]
    public void A_book_is_offered_chapter_by_chapter_until_it_is_finished()
    {
        using var reader = new TestReader(Door);
        reader.ExpectShelf().Expect("Chapter 1 · Part 1").ExpectNo("Start over");

        Assert.Equal(["A knock.", "Silence."], reader.Open("Door").ReadOn());
        reader.Choose("Restart Chapter").Expect("A knock.").Leave().Expect("Chapter 1").Expect("Continue");

        reader.Open("Door").ReadOn();
        // Waiting for either outcome catches a brief return to the shelf, which waiting for the
        // line alone would let pass.
        reader.Choose("Play Next Chapter").WaitUntil(() => reader.IsAtShelf || reader.Host.Shows("Another knock."));
        Assert.False(reader.IsAtShelf, "The shelf flashed up between two chapters.");
        reader.Leave().Expect("Chapter 2 · Part 2");

        Assert.Equal(["Another knock."], reader.Restart().Open("Door").ReadOn());
        Assert.Equal(["It opens."], reader.Choose("Exit Story").Open("Door").ReadOn());
        Assert.False(reader.Host.Shows("Play Next Chapter"));
        reader.Choose("Exit Story").ExpectShelf().Expect("Finished").ExpectNo("Continue");

        reader.StartOver("Door").Expect("A knock.").Leave().Expect("Chapter 1");
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void At_launch_the_shelf_shows_with_its_page_and_not_some_frames_later()
    {
        using var reader = new TestReader(Door);
        var view = reader.Host.Get<ShelfWebView>();
        // One step is allowed once the page is visible; waiting for the shelf itself would pass
        // however late it came.
        reader.WaitUntil(() => view.IsVisible).Host.Step();
        Assert.True(reader.IsAtShelf);
    }

    [Fact]
    public void Only_the_end_of_the_current_chapter_moves_the_book_on()
    {
        using var reader = new TestReader(Door);
        // Opens the second chapter while the book still stands at the first, so the chapter that
        // ends is not the current one.
        reader.ExpectShelf().SendAsPage("launchBook", ("chapter", reader.UrlOf(Door, 2)), ("mode", "Preview"), ("metadata", "2"));

        Assert.Equal(["Another knock."], reader.ReadOn());

        Assert.Single(reader.PageCalls("chapterComplete"));
        reader.ExpectShelf().Expect("Chapter 1").ExpectNo("Continue");
    }

    [Fact]
    public void Starting_over_changes_nothing_until_it_is_confirmed_and_the_chapter_has_started()
    {
        using var reader = AtSecondChapter(new TestReader(Door));
        reader.Choose("Start over").Choose("Keep my place").ExpectNo("Keep my place").Expect("Chapter 2");

        // With this answer and the first chapter's file gone, the new start is confirmed but its
        // chapter cannot load, so the old place must stand.
        using (reader.Host.Network.Answer("book.protobin", 404, ""))
        {
            File.Delete(Path.Combine(reader.Server.Options.LibraryFolder, Door.PathOf(1)));
            reader.StartOver("Door").Choose("Return to storefront").ExpectShelf().Expect("Chapter 2");
        }

        reader.Open("Door").Expect("Another knock.").Leave().Expect("Chapter 2");
    }

    [Fact]
    public void Another_device_carries_on_from_the_current_chapter_and_hears_of_a_new_start()
    {
        using var laptop = new TestReader(Door).SignIn();
        // Signed in before the laptop moves on, so opening the book has to find a newer place than
        // the shelf showed.
        using var desktop = laptop.OnAnotherDevice().SignIn().Expect("Chapter 1");

        AtSecondChapter(laptop);
        desktop.Open("Door").Expect("Another knock.").Leave();

        desktop.StartOver("Door").Expect("A knock.").Leave();
        laptop.Restart().ExpectShelf().Expect("Chapter 1");
    }

    [Fact]
    public void A_chapter_that_the_server_never_heard_of_is_kept_and_sent_in_the_next_run()
    {
        using var laptop = new TestReader(Door).SignIn();
        laptop.Open("Door").ReadOn();
        // Broken after the reading but before the exit, so it is the move to the second chapter
        // that fails to arrive.
        laptop.Host.Network.Break(ChaptersEndpoint, ServerFault.Error);
        laptop.Choose("Exit Story").Open("Door").Expect("Another knock.");

        laptop.Restart().ExpectShelf().Expect("Chapter 2");

        using var desktop = laptop.OnAnotherDevice();
        // This device has read nothing itself, so it can only have the second chapter from the
        // server.
        desktop.SignIn().Expect("Chapter 2");
    }

    [Fact]
    public void A_device_that_was_out_of_touch_does_not_turn_the_book_back()
    {
        using var laptop = new TestReader(Door).SignIn();
        using var desktop = laptop.OnAnotherDevice().SignIn();
        using (desktop.Host.Network.Break(ChaptersEndpoint, ServerFault.Error))
        {
            // Leaves the desktop with a place in the first chapter, which must not win over the
            // laptop's later one.
            desktop.Open("Door").Expect("A knock.").Leave();
        }

        AtSecondChapter(laptop);

        desktop.Restart().ExpectShelf().Expect("Chapter 2");
    }

    [Fact]
    public void No_chapter_is_guessed_for_a_reader_whose_place_cannot_be_fetched()
    {
        using var laptop = AtSecondChapter(new TestReader(Door).SignIn());
        using var desktop = laptop.OnAnotherDevice();
        using (desktop.Host.Network.Break(ChaptersEndpoint, ServerFault.Garbage))
        {
            desktop.SignIn().Choose("Read").Expect("We can't find your place");
            Assert.True(desktop.IsAtShelf);
        }

        // The same run recovers once the answers are whole again, without a restart.
        desktop.Open("Door").Expect("Another knock.");
    }

    private static TestReader AtSecondChapter(TestReader reader)
    {
        reader.Open("Door").ReadOn();
        return reader.Choose("Exit Story").ExpectShelf().Expect("Chapter 2");
    }
}
