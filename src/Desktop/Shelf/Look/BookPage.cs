/*
 * Builds the node tree for one book: a banner with the cover over it, the title, actions and
 * description, then a row for each chapter and a line of links. Build takes a Bookmark and passes
 * it to ChapterRow, which works out from it how each chapter looks. The banner, cover and action
 * buttons come from BookParts, while the links and the back button call ShelfPage.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using static Quillfern.Desktop.Shelf.ShelfText;

namespace Quillfern.Desktop.Shelf;

/// <summary>The look of a book's own page.</summary>
/// <param name="spareHeight">How much taller than usual the window is. The banner and the cover take it.</param>
internal sealed class BookPage(ShelfPage page, BookParts parts, float spareHeight)
{
    private static readonly ButtonStyle OverArt = new(ButtonStyle.Solid, Palette.Night.WithAlpha(0.72f), Palette.Paper);

    /// <summary>
    /// The chapter rows are fixed from the bookmark when they are made, so a change of progress
    /// shows only in a newly built tree.
    /// </summary>
    public Node Build(Bookmark bookmark)
    {
        var book = bookmark.Book;
        // The hero and the banner grow by all of spareHeight, the cover by 0.6 of it: with 100 to
        // spare they get 416, 406 and 324. The banner always ends 10 short of the hero's bottom
        // edge, where the cover is anchored.
        var content = new Node(book.Title).With(new VerticalLayout()).Add(
            new Node("Hero").Prefer(height: 316 + spareHeight).Add(
                parts.Banner(book, Shape.Box(), Palette.Night, fadeHeight: 190, out _).AlongTop(306 + spareHeight),
                parts.Cover(book, 264 + (spareHeight * 0.6f)).At(Anchor.Bottom)),
            Column.Create("About", spacing: 0, new Insets(24, 18, 24, 16)).Add(
                Text(TextStyles.Heading(book.Title, Palette.Paper), TextAlignment.Center),
                Column.Gap(4),
                Text(TextStyles.Caption($"by {book.Author}  ·  {Length(book)}", Palette.Mist), TextAlignment.Center),
                Column.Gap(16),
                parts.Actions(bookmark),
                Column.Gap(18),
                Text(TextStyles.Body(book.Description, Palette.Paper.WithAlpha(0.86f))),
                Column.Gap(18),
                new Node("Chapters").With(new Image(Surfaces.DuskCard), new VerticalLayout(padding: new Insets(16, 6)))
                    .Add(book.Chapters.Select(chapter => ChapterRow(chapter, bookmark))),
                Column.Gap(10),
                new Node("Links").With(new HorizontalLayout { Alignment = Anchor.Center }).Add(
                    Link("Share", Icons.Share, () => page.Share(book)),
                    Link("Review", Icons.Star, page.Review),
                    Link("About", Icons.External, page.OpenAboutPage))));
        // Added beside the scroll view and not to its content, so it stays in place while the page
        // scrolls.
        var back = Buttons.Round(Icons.Back, OverArt, page.GoBack).At(Anchor.TopLeft, 16, -16);
        back.Name = "Back";
        return new Node("Book").Fill().Add(ScrollView.Create(content, barColor: Palette.Slate).Node, back);
    }

    private static Node Link(string text, Shape icon, Action onClick) => Buttons.Create(text, ButtonStyle.Plain(Palette.Mist), onClick, icon);

    /// <summary>Only the current chapter shows what it is about: the others are behind the reader, or would give the story away.</summary>
    private static Node ChapterRow(Chapter chapter, Bookmark bookmark)
    {
        // Never both true, as the current chapter is the first numbered Reached or higher. With
        // chapters 1, 2 and 4 and Reached at 3, 1 and 2 are read and 4 is current; once Reached is
        // 5, all are read and none is current.
        var (isCurrent, isRead) = (chapter == bookmark.Current, chapter.Number < bookmark.Reached);
        var badge = new Node("Badge").Sized(30, 30)
            .With(new Image(Shape.Pill, isCurrent ? Palette.Lantern : isRead ? Palette.Fern : Palette.Slate.WithAlpha(0.6f)))
            .Add(isRead
                ? new Node("Check").Sized(17, 17).With(new Image(Icons.Check, Palette.Paper))
                : Text(TextStyles.Strong(Number(chapter.Number), isCurrent ? Palette.Ink : Palette.Mist).Fitted(9), TextAlignment.Center).Fill(2));
        var words = new Node("Words").Grow().With(new VerticalLayout())
            .Add(Text(TextStyles.Strong(chapter.Title, isCurrent ? Palette.Paper : Palette.Mist)));
        // An empty description adds no node, so the row keeps to its title.
        if (isCurrent && chapter.Description.Length > 0)
        {
            words.Add(Text(TextStyles.Caption(chapter.Description, Palette.Mist)));
        }

        return new Node("Chapter").With(new HorizontalLayout(spacing: 14, new Insets(0, 8))).Add(badge, words);
    }
}
