using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>A title page: the book, its author and the chapter, with the progress and a line of flavour at the foot.</summary>
public sealed class LoadingScreenTemplate(DeviceRatioCategory band) : ITemplate
{
    private const float CardOpeningSeconds = 0.7f;

    public Node Build(IInjector injector)
    {
        var width = band == DeviceRatioCategory.Wide ? 410 : 370;
        var titles = new Node("Titles").At(Anchor.Center, y: 70).Sized(width, 0);
        titles.With(new VerticalLayout(spacing: 8) { FitsHeight = true }).Add(
            new Node("Frond").Prefer(height: 96).With(new QuillfernMark { HasTile = false, Color = Palette.Lantern }, out var frond),
            Line("BookTitle", maxHeight: 130).With(TextStyles.Display("", Palette.Paper).Fitted(), out var book),
            Line("Author", maxHeight: 48).With(TextStyles.Body("", Palette.Mist).Fitted(), out var author),
            new Node("Rule").Prefer(height: 34)
                .Add(new Node("Line").Sized(44, 2).With(new Image(Shape.Pill, Palette.Lantern.WithAlpha(0.6f)))),
            Line("ChapterTitle", maxHeight: 64).With(TextStyles.Heading("", Palette.Lantern).Fitted(), out var chapter));
        chapter.Font = Font.SemiBold;

        var bar = Slider.CreateProgressBar(Surfaces.WidgetsOnDark);
        var foot = new Node("Foot").At(Anchor.Bottom, y: band == DeviceRatioCategory.Tall ? 110 : 64).Sized(290, 104).Add(
            bar.Node.At(Anchor.Top).Sized(240, 5),
            new Node("LoadingText").AlongBottom(82)
                .With(TextStyles.Body("", Palette.Mist).Aligned(TextAlignment.Top).Fitted(), out var flavour));

        // The card waits a moment before it comes in, so that a chapter that is ready at once goes on to the chapter straight from
        // this ground, which is the one the storefront shows under its page, and no card flashes by half drawn.
        var card = new Node("Card").Fill().With(new AlphaGroup(), out var cardGroup);
        var root = new Node("LoadingScreen").Fill().With(new AlphaGroup(), out var whole).Add(
            Surfaces.NightGround(),
            card.Add(new Node("Page").Fill().With(new AlphaGroup(0), out var page).Add(titles, foot)));
        const float Opening = LoadingScreen.CardDelaySeconds + CardOpeningSeconds;
        var opening = root.Attach(new Animator());
        opening.Define("Opening", Opening, Ease.Linear).Animate(time =>
        {
            var shown = Math.Max(0, (time * Opening) - LoadingScreen.CardDelaySeconds) / CardOpeningSeconds;
            (page.Alpha, frond.Growth) = (Ease.OutQuad.At(Math.Min(1, shown * 2)), Ease.OutQuad.At(shown));
        });
        var parts = new LoadingScreen.Parts(bar, book, chapter, author, flavour, page, cardGroup, whole, opening);
        return root.With(injector.Create<LoadingScreen>(parts));
    }

    private static Node Line(string name, float maxHeight) => new Node(name).With(new LayoutItem { MaxHeight = maxHeight });
}
