/*
 * Builds the front page as a tree of nodes: cards in a scroll view, blanks while the catalogue
 * loads, or a message under the header. WithBooks and Loading both go through Scrolling, which
 * sets the header and the rows in one centred column; Offline, Empty and UnknownBook share
 * Message. Nothing here watches for changes: ShelfScreen builds a page anew when its page state
 * differs, and the buttons hand their presses to ShelfPage. Card and BlankCard use the same card
 * height and cover position, so that books land where their blanks were.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using static Quillfern.Desktop.Shelf.ShelfText;

namespace Quillfern.Desktop.Shelf;

/// <summary>The look of the front page: a card for each book, or the reason why there are none.</summary>
/// <param name="spareHeight">How much taller than usual the window is. The banners take it.</param>
/// <param name="columns">How many cards stand side by side: two in a window wide enough for them.</param>
internal sealed class FrontPage(ShelfPage page, BookParts parts, float spareHeight, int columns = 1)
{
    private const float CardRadius = 22;
    private const float Margin = 18;
    private const float Spacing = 16;
    private const float CoverHeight = 183;
    /// <summary>
    /// The cover and the text beside it stand clear of the row of buttons: a margin under the
    /// buttons, their height, and a margin over them.
    /// </summary>
    private const float CoverBottom = (2 * Margin) + Buttons.Height;

    /// <summary>
    /// Each card takes half of the spare height, so two stacked cards use it up. With 40 to spare,
    /// a banner is 202 high and its card 364.
    /// </summary>
    private float BannerHeight => 182 + (spareHeight / 2);

    /// <summary>
    /// The part below the banner stays 162 high. The cover's top, at CoverBottom + CoverHeight, is
    /// higher than that, so the cover overlaps the banner.
    /// </summary>
    private float CardHeight => BannerHeight + 162;

    public Node WithBooks(IEnumerable<Bookmark> bookmarks) => Scrolling(bookmarks.Select(Card));

    /// <summary>Blank cards that breathe, in the places that the books will take.</summary>
    public Node Loading() => Scrolling([BlankCard(), BlankCard()]);

    public Node Offline() => Message(
        "The shelf is out of reach",
        "We couldn't fetch your books. Check your connection; your place in every story is safe.",
        Buttons.Create("Try again", ButtonStyle.PrimaryOnDark, page.Refresh, Icons.Restart));

    public Node Empty() => Message("No stories yet", "There is nothing on this shelf for now. New books will appear here.");

    public Node UnknownBook() => Message(
        "We can't find that story",
        "It may have left the shelf, or the link may be incomplete.",
        Buttons.Create("See all stories", ButtonStyle.PrimaryOnDark, page.GoBack));

    /// <summary>
    /// The 122 is the cover's width, two thirds of CoverHeight, and 158 is where a card's text
    /// begins: 18 + 122 + 18. Both are written out, so a change to Margin, CoverHeight or the
    /// cover's ratio has to be repeated here.
    /// </summary>
    private Node BlankCard()
    {
        var card = new Node("BlankCard").Prefer(height: CardHeight).With(new Image(Shape.Box(CardRadius), Palette.Dusk)).Add(
            new Node("Blanks").Fill().With(new AlphaGroup(), out var blanks).Add(
                Blank(8).At(Anchor.BottomLeft, Margin, CoverBottom).Sized(122, CoverHeight),
                Blank(9).At(Anchor.BottomLeft, 158, CoverBottom + 72).Sized(200, 18),
                Blank(6).At(Anchor.BottomLeft, 158, CoverBottom + 44).Sized(120, 12),
                Blank(6).At(Anchor.BottomLeft, 158, CoverBottom + 4).Sized(160, 12),
                Blank(24).AlongBottom(Buttons.Height, gap: Margin, sides: Margin)));
        var animator = new Animator();
        // Only the group of blanks fades, from 0.3 to 0.7 and back in each loop; the card's own
        // ground lies outside the group and stays solid.
        animator.Define("Breathing", 1.6f, Ease.ThereAndBack).Animate(depth => blanks.Alpha = float.Lerp(0.3f, 0.7f, depth)).Loop();
        return card.With(animator);

        static Node Blank(float radius) => new Node("Blank").With(new Image(Shape.Box(radius), Palette.Slate));
    }

    private Node Card(Bookmark bookmark)
    {
        var book = bookmark.Book;
        // The banner and the cover are made ahead of the card's node because BookCard takes the
        // cover and the banner's art in its constructor.
        var banner = parts.Banner(book, Shape.Box(CardRadius, CardRadius, 0, 0), Palette.Dusk, fadeHeight: 110, out var art)
            .AlongTop(BannerHeight);
        var cover = parts.Cover(book, CoverHeight).At(Anchor.BottomLeft, Margin, CoverBottom);
        var title = TextStyles.Heading(book.Title, Palette.Paper).Fitted(minFontSize: 15);
        var position = TextStyles.Caption(Position(bookmark), bookmark.IsBegun ? Palette.Lantern : Palette.Mist).Fitted();
        // The order of the children matters: the cover overlaps the banner and so has to be added
        // after it.
        return new Node(book.Title).Prefer(height: CardHeight)
            .With(
                new Image(Shape.Box(CardRadius), Palette.Dusk),
                new BookCard(cover, art, () => page.ShowBook(book)) { Tints = StateTints.None })
            .Add(
                banner,
                new Node("Edge").Fill().With(new Image(Shape.Box(CardRadius).Outlined(), Color.White.WithAlpha(0.08f))),
                cover,
                new Node("About").Fill(left: cover.Width + (2 * Margin), top: 0, right: Margin, bottom: CoverBottom).Add(
                    Text(title, TextAlignment.BottomStart).AlongBottom(62, gap: 60),
                    Text(TextStyles.Caption($"by {book.Author}", Palette.Mist).Fitted()).AlongBottom(20, gap: 39),
                    Text(position).AlongBottom(20, gap: 9),
                    BookParts.Progress(bookmark).AlongBottom(4, gap: 1)),
                parts.Actions(bookmark).AlongBottom(Buttons.Height, gap: Margin, sides: Margin));
    }

    /// <summary>The width that a front page of so many columns needs, margins included.</summary>
    public static float WidthFor(int columns) => (columns * (Column.MaxWidth - (2 * Margin))) + ((columns - 1) * Spacing) + (2 * Margin);

    /// <summary>
    /// ShelfScreen looks for this scroll view in the finished page, to put the list back where it
    /// was after a rebuild or a visit to a book.
    /// </summary>
    private Node Scrolling(IEnumerable<Node> cards)
    {
        // One column needs 486; two need 2 × 450 for the cards, 16 between them and 36 for the
        // margins, which is 952. ShelfScreen tests the window against the same figure when it
        // chooses the columns.
        var width = WidthFor(columns);
        var books = Column.Create("Books", Spacing, new Insets(Margin, 0, Margin, Margin), width).Add(Header()).Add(Rows(cards));
        var scrollView = ScrollView.Create(new Node("Content").With(new VerticalLayout()).Add(books), barColor: Palette.Slate);
        return new Node("Front").Fill().Add(Surfaces.NightGround(), scrollView.Node);
    }

    /// <summary>
    /// A short last row is filled up with empty nodes that grow like cards, so that its cards keep
    /// their width: three cards in two columns give a row of two, then a card and a space. Chunk
    /// throws if columns is below one.
    /// </summary>
    private IEnumerable<Node> Rows(IEnumerable<Node> cards) => columns == 1 ? cards : cards.Chunk(columns).Select(row =>
        new Node("Row").With(new HorizontalLayout(Spacing) { ChildHeight = ChildSize.Fill, FitsHeight = true })
            .Add([.. row.Select(card => card.Grow()), .. Enumerable.Range(0, columns - row.Length).Select(_ => new Node("Space").Grow())]));

    private Node Header() => new Node("Header").Prefer(height: 60).Add(
        new Node("Mark").At(Anchor.BottomLeft, y: 2).Sized(38, 38).With(new QuillfernMark()),
        Text(TextStyles.Heading("Quillfern", Palette.Paper)).At(Anchor.BottomLeft, 50, 1).Sized(180, 40),
        new Node("Account").At(Anchor.BottomRight, y: 1).Sized(140, 40).With(new HorizontalLayout { Alignment = Anchor.Right })
            .Add(Buttons.Create("Account", ButtonStyle.NormalOnDark with { Tint = Palette.Dusk }, page.ShowAccount, Icons.Person)
                .Prefer(height: 40)));

    /// <summary>
    /// Without an action, a gap as high as a button takes its place, so that the centred words do
    /// not shift.
    /// </summary>
    private Node Message(string title, string body, Node? action = null) => new Node("Message").Fill().Add(
        Surfaces.NightGround(),
        new Node("Top").AlongTop(60).With(new VerticalLayout()).Add(Column.Create("Bar", spacing: 0, new Insets(Margin, 0)).Add(Header())),
        new Node("Words").At(Anchor.Center, y: 30).Sized(330, 340).With(new VerticalLayout(spacing: 12) { Alignment = Anchor.Center }).Add(
            new Node("Badge").Prefer(96, 96).With(new Image(Shape.Pill.Filled(Palette.Dusk).Bordered(Palette.Slate)))
                .Add(new Node("Icon").Sized(44, 44).With(new Image(Icons.Book, Palette.Lantern))),
            Column.Gap(2),
            Text(TextStyles.Heading(title, Palette.Paper), TextAlignment.Center),
            Text(TextStyles.Body(body, Palette.Mist), TextAlignment.Center),
            Column.Gap(4),
            action?.Prefer(width: 200) ?? Column.Gap(Buttons.Height)));
}
