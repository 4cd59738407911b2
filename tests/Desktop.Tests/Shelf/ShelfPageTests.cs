using System.Numerics;
using System.Text;
using Quillfern.Desktop.Shelf;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Samples;
using Quillfern.Testing;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Desktop.Tests.Shelf;

public class ShelfPageTests
{
    private const string Blurb = "one weekend to sell";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shared_link_leads_to_the_books_page_and_back_leads_to_the_shelf(bool pageHandlesLinks)
    {
        using var reader = new TestReader(new TestReaderOptions { Flags = { ["storefront_handle_deep_links"] = pageHandlesLinks } });
        reader.Choose("Goodnight, Tern Harbour").Expect(Blurb).Choose("Share").Wait(1).Expect("Link copied");
        var link = reader.Host.Clipboard.Text;

        reader.Restart(device => device with { LaunchLink = link }).ExpectShelf().Expect(Blurb);
        reader.PressBack().ExpectNo(Blurb).Expect("Quendrel").PressBack();
        Assert.False(reader.Host.Lifecycle.IsQuitRequested);

        reader.Host.Lifecycle.NotifyLinkOpened("quillfern://stories?bookid=lost");
        reader.Expect("We can't find that story").Choose("See all stories").Expect("Quendrel");
        Assert.Empty(reader.Errors);
    }

    /// <summary>A landscape window is not left as a narrow strip between two wide empty sides.</summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(540, 960, false)]
    [InlineData(900, 700, true)]
    [InlineData(400, 900, false)]
    public void A_wide_window_shows_the_books_side_by_side(int width, int height, bool sideBySide)
    {
        using var reader = new TestReader(new TestReaderOptions { Device = new() { ScreenSize = new Vector2(width, height) } });
        reader.ExpectShelf().Expect("Quendrel").Wait(1);

        var (first, second) = (reader.Host.FindLabel("Tern Harbour").Node.WorldRect, reader.Host.FindLabel("Quendrel").Node.WorldRect);

        Assert.Equal(sideBySide, Math.Abs(first.Center.Y - second.Center.Y) < 1);
        Assert.Equal(sideBySide, second.Min.X > first.Max.X);
    }

    /// <summary>
    /// A picture is decoded for the place it covers, also on a page that was not yet laid out when it asked; on one made while the
    /// shelf was hidden behind a chapter, each is shown, and as sharp as its place, from the largest of the places it was shown in.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_shelfs_pictures_hold_no_more_pixels_than_their_places(int width, int height)
    {
        using var reader = new TestReader(new TestReaderOptions { Device = new() { ScreenSize = new Vector2(width, height) } });
        reader.ExpectShelf().Expect("Quendrel").Wait(1);
        Check(reader);
        Check(reader.Choose("Goodnight, Tern Harbour").Expect(Blurb).Wait(1));
        Check(reader.PressBack().Open("Quendrel").Leave().Wait(1), most: float.PositiveInfinity);

        static void Check(TestReader reader, float most = 1.25f)
        {
            var pictures = Canvas.InWindow(reader.Host.Stage).SelectMany(canvas => canvas.Node.SelfAndDescendants(includeInactive: false))
                .Where(node => node.Get<Picture>() is not null).ToList();
            Assert.NotEmpty(pictures);
            Assert.All(pictures, node =>
            {
                var texture = node.Get<RawImage>()!.Texture;
                Assert.NotNull(texture);
                var (pixels, place) = (texture.PixelSize, node.Parent!.WorldRect.Size);
                var reach = Math.Min(pixels.Width / place.X, pixels.Height / place.Y);

                // Covering its place, the picture meets it on one side and reaches past it on the other, unless the whole
                // picture is smaller; a card under the pointer is lifted, a few hundredths larger from the same pixels, and a
                // photograph may be decoded a little larger, at the nearest of the sizes that its format decodes to at once. One
                // decoded for the whole window would be two or three times the size.
                Assert.InRange(reach, pixels.Width < texture.Width ? 0.95f : 0, most);
            });
        }
    }

    [Fact]
    public void The_review_and_about_links_open_in_the_browser()
    {
        using var reader = new TestReader();

        reader.Choose("Goodnight, Tern Harbour").Choose("Review").Wait(1).Choose("About").Wait(1);

        Assert.Collection(
            reader.Host.OpenedUrls,
            url => Assert.Contains("/store/apps/details", url),
            url => Assert.Equal($"{reader.Server.Address}/shelf/about", url));

        reader.Host.HasBrowser = false;
        var store = WithoutQuery(reader.Host.OpenedUrls[0]);
        reader.Choose("Review").Wait(0.5).Expect($"There is no web browser here to open the store's page of this app, {store}.")
            .Wait(4).Choose("About").Wait(0.5).Expect("There is no web browser here to open the About page.").ExpectNo(reader.Server.Address);

        // A page asked for later by anyone else is not named after the last button pressed, and its query is nobody's business.
        reader.Wait(4).Host.Get<ReaderLink>().OpenExternalUrl("https://elsewhere.example/offer?token=kept");
        reader.Wait(0.5).Expect("There is no web browser here to open https://elsewhere.example/offer.").ExpectNo("token=kept");

        Assert.Equal(2, reader.Host.OpenedUrls.Count);
        Assert.Empty(reader.Errors);
        Assert.DoesNotContain(reader.Host.Console.Lines, line => line.Contains("token=kept"));

        // The only warnings are the review flow's own, which the store refuses on the desktop.
        Assert.All(reader.Host.Console.Warnings, line => Assert.Contains("failed to request review flow error: StoreUnavailable", line));
    }

    [Theory]
    [InlineData(ServerFault.Stall)]
    [InlineData(ServerFault.Garbage)]
    public void A_catalogue_that_does_not_arrive_can_be_asked_for_again(ServerFault fault)
    {
        using var server = new TestServer();
        using var reader = new TestReader(new TestReaderOptions { Server = server });
        using (reader.Host.Network.Break("shelf/catalogue", fault))
        {
            reader.ExpectShelf().Expect("The shelf is out of reach");
        }

        reader.Choose("Try again").Expect("No stories yet");
    }

    [Theory]
    [InlineData("Continue")]
    [InlineData("Start over")]
    public void A_catalogue_that_came_spliced_is_asked_for_again_before_the_opening(string way)
    {
        var door = new TestBook("The Door", s => s.Narrate("A knock.").Narrate("Silence."));
        using var reader = new TestReader(door);
        reader.Open("Door").Expect("A knock.").Leave();
        reader.Restart();

        // Read as a list of books, but its chapter leads nowhere.
        var spliced = 0;
        using (reader.Host.Network.Intercept(
            request => request.Url.EndsWith("shelf/catalogue", StringComparison.Ordinal) && spliced++ == 0,
            async (_, send) => await send() is var answer ? answer with { Body = Encoding.UTF8.GetBytes(answer.Text.Replace("chapter_01", "chapter_09")) } : answer))
        {
            if (way == "Continue")
            {
                reader.ExpectShelf().Choose("Continue").Expect("A knock.");
            }
            else
            {
                reader.ExpectShelf().Choose("Start over").Choose("Erase and start over").Expect("A knock.");
            }
        }

        Assert.True(reader.Host.Network.Sent("shelf/catalogue").Count >= 2);
    }

    [Theory]
    [InlineData(450, 1000)]
    [InlineData(450, 800)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    public void No_text_is_cut_short_and_the_shelf_at_rest_draws_no_frames(int width, int height)
    {
        using var reader = new TestReader(new TestReaderOptions { Device = new() { ScreenSize = new Vector2(width, height) } });
        reader.ExpectShelf().Host.Get<ReadingProgress>().Advance("tern-harbour", 2);

        Check(reader);
        Check(reader.Choose("Account"));
        Check(reader.PressBack().Choose("Goodnight, Tern Harbour"));
        Check(reader.Choose("Start over"));

        static void Check(TestReader reader)
        {
            reader.Wait(2).Host.Frame();
            Assert.False(reader.Wait(1).Host.Stage.NeedsRedraw);
            var labels = reader.Host.Get<ShelfScreen>().Canvas.FindAll<Label>(includeInactive: false);
            Assert.Empty(labels.Where(label => label.IsTruncated || label.PreferredHeight > label.Node.Height + 1).Select(label => label.Text));
        }
    }
}
