using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>What a book's card and its page have in common.</summary>
internal sealed class BookParts(ShelfPage page, Pictures pictures)
{
    private const float CoverRatio = 2f / 3;

    private static readonly Shape CoverShape = Shape.Box(4, 10, 10, 4);

    /// <summary>The cover as a bound book: a shadow, a crease along the spine, and a plain board until the picture arrives.</summary>
    public Node Cover(Book book, float height) => new Node("Cover").Sized(height * CoverRatio, height)
        .With(new Image(CoverShape.Filled(Palette.Slate).Shadowed(Color.Black.WithAlpha(0.55f), blur: 14, drop: 7)))
        .Add(
            new Node("Emblem").Sized(40, 40).With(new Image(Icons.Book, Palette.Mist.WithAlpha(0.5f))),
            new Node("Face").Fill().With(new Image(CoverShape), new Mask { ShowsImage = false }).Add(Picture.Create(pictures, book.CoverUrl)),
            new Node("Spine").At(Anchor.Left).Sized(height / 14, height).With(new Image(Shape.Box(4, 0, 0, 4).Filled(Gradient.Horizontal(
                Color.Black.WithAlpha(0.25f), Color.White.WithAlpha(0.16f), Color.Black.WithAlpha(0.22f), Color.Clear)))),
            new Node("Edge").Fill().With(new Image(CoverShape.Outlined(), Color.White.WithAlpha(0.14f))));

    /// <summary>The banner, sinking into the ground's colour along its lower edge.</summary>
    public Node Banner(Book book, Shape outline, Color ground, float fadeHeight, out Node art) => new Node("Banner").Add(
        new Node("Frame").Fill().With(new Image(outline, Color.Lerp(ground, Palette.Slate, 0.5f)), new Mask())
            .Add(new Node("Art").Fill().As(out art).Add(Picture.Create(pictures, book.BannerUrl))),
        new Node("Fade").AlongBottom(fadeHeight, gap: -1).With(new Image(Shape.Box().Filled(Gradient.Vertical(
            ground.WithAlpha(0), ground.WithAlpha(0.22f), ground.WithAlpha(0.62f), ground.WithAlpha(0.92f), ground)))));

    /// <summary>One dash for each chapter: lit when read, half lit when it is being read.</summary>
    public static Node Progress(Bookmark bookmark) => new Node("Progress").Prefer(height: 4)
        .With(new HorizontalLayout(spacing: bookmark.Book.Chapters.Count > 20 ? 1 : 4) { ChildHeight = ChildSize.Fill })
        .Add(bookmark.Book.Chapters.Select(chapter => new Node("Chapter").Grow().With(new Image(
            Shape.Pill,
            chapter.Number < bookmark.Reached ? Palette.Lantern
            : chapter.Number == bookmark.Reached ? Color.Lerp(Palette.Slate, Palette.Lantern, 0.5f)
            : Palette.Slate))));

    /// <summary>
    /// Read for a new book, Continue and Start over for a begun one, and Start over alone for a finished one; with nobody signed
    /// in, the way to sign in.
    /// </summary>
    public Node Actions(Bookmark bookmark)
    {
        var book = bookmark.Book;
        var row = new Node("Actions").With(new HorizontalLayout(spacing: 10));
        if (page.IsSignedOut)
        {
            return row.Add(Buttons.Create("Sign in to read", ButtonStyle.PrimaryOnDark, () => _ = page.Read(book), Icons.Person).Grow());
        }

        if (bookmark.Current is not null)
        {
            var caption = bookmark.IsBegun ? "Continue" : "Read";
            row.Add(Buttons.Create(caption, ButtonStyle.PrimaryOnDark, () => _ = page.Read(book), Icons.Play).Grow(3));
        }

        if (bookmark.IsBegun)
        {
            row.Add(Buttons.Create("Start over", ButtonStyle.GhostOnDark, () => page.AskToStartOver(book), Icons.Restart).Grow(2.4f));
        }

        return row;
    }
}
