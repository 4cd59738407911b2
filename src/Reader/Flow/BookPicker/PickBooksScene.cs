/*
 * Builds the picker's node tree and the visuals object that fills it later. The list node, the
 * empty notice and the source label are created first, because they go both into the tree and into
 * the visuals' parts. The visuals get the row builder as a delegate and call it once for each
 * book. The footer comes last, since its button needs a method of the finished visuals.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The look of the developer book picker: a heading, a scrolling list of books and the content source below it.</summary>
public sealed class PickBooksScene : ISceneTemplate
{
    private const float ColumnWidth = 410;
    private const float HeaderHeight = 136;
    /// <summary>
    /// The list ends 36 above this height: the footer is raised by 20, so its top is at 96 and the
    /// list stops at 112, leaving 16 between them.
    /// </summary>
    private const float FooterHeight = 76;

    public string Name => FlowInstaller.BookPickerScene;

    public IReadOnlyList<IInstaller> Installers { get; } = [new NavStateSceneInstaller()];

    public IEnumerable<Node> Build(IInjector injector)
    {
        var rows = new Node("Books").With(new VerticalLayout(spacing: 12, new Insets(0, 4)));
        // Starts inactive, so that nothing claims the source is empty while its books are still
        // loading.
        var emptyNotice = new Node("Empty").Fill().Inactive().With(TextStyles.Body("This source lists no books.", Palette.Mist));
        var sourceName = TextStyles.Strong("", Palette.Paper).Aligned(TextAlignment.Left).Fitted();
        var column = new Node("Column").Fill().Add(
            Header(),
            new Node("List").Fill(0, HeaderHeight, 0, FooterHeight + 36)
                .Add(ScrollView.Create(rows, barColor: Palette.Slate).Node, emptyNotice));
        (column.AnchorMin, column.AnchorMax, column.SizeDelta) = (Anchor.Bottom, Anchor.Top, new(ColumnWidth, 0));

        var canvas = new Node("Canvas").With(new Canvas()).Add(Surfaces.NightGround(), column);
        var visuals = new PickBookNavState(
            injector.Create<NavStateSceneParts>(canvas), new PickBookNavState.Parts(rows, Row, sourceName, emptyNotice));
        // The method looks up its callback at each press, so the callback may be set after the
        // scene is built.
        column.Add(Footer(sourceName, visuals.OnSwapStorefrontButtonPressed));
        return [new Node(Name).With(visuals).Add(canvas)];
    }

    /// <summary>
    /// The title takes 136 - 38 - 54 = 44 of the height and ends at 82, where the hint begins;
    /// change these insets together.
    /// </summary>
    private static Node Header() => new Node("Header").AlongTop(HeaderHeight).Add(
        new Node("Mark").At(Anchor.Left, y: -6).Sized(60, 60).With(new QuillfernMark()),
        new Node("Title").Fill(76, 38, 0, 54).With(TextStyles.Display("Book picker", Palette.Paper).Aligned(TextAlignment.Left)),
        new Node("Hint").Fill(77, 82, 0, 32)
            .With(TextStyles.Caption("Open a book, or erase its saved progress.", Palette.Mist).Aligned(TextAlignment.Left)));

    /// <summary>
    /// The texts stop 140 from the right edge because the button takes 112 + 14 = 126 of it.
    /// </summary>
    private static Node Footer(Label sourceName, Action onSwap) =>
        new Node("Source").AlongBottom(FooterHeight, gap: 20).With(new Image(Surfaces.DuskCard)).Add(
            new Node("Caption").Fill(20, 15, 140, 42).With(TextStyles.Caption("Content source", Palette.Mist).Aligned(TextAlignment.Left)),
            new Node("Name").Fill(20, 34, 140, 16).With(sourceName),
            Buttons.Create("Swap", ButtonStyle.PrimaryOnDark, onSwap).At(Anchor.Right, x: -14).Sized(112, Buttons.Height));

    private static PickBookNavState.Row Row(Action onOpen, Action onReset)
    {
        var title = TextStyles.Strong("", Palette.Ink).Aligned(TextAlignment.Left).Fitted();
        var details = TextStyles.Caption("", Palette.FadedInk).Aligned(TextAlignment.Left).Fitted();
        // Titles and details come from book data, so any markup in them is shown as plain
        // characters.
        title.IsRichText = details.IsRichText = false;
        var button = new Node("Button").Fill().With(new Image(Shape.Box(18), Palette.Paper), new Button(onOpen)).Add(
            new Node("Tile").At(Anchor.Left, x: 14).Sized(52, 52).With(new Image(Shape.Box(14), Palette.Fern))
                .Add(new Node("Icon").Sized(28, 28).With(new Image(Icons.Book, Palette.Paper))),
            new Node("Title").Fill(80, 16, 96, 38).With(title),
            new Node("Details").Fill(80, 42, 96, 18).With(details));
        var reset = Buttons.Create("Reset", ButtonStyle.Normal, onReset).At(Anchor.Right, x: -12).Sized(80, 40);
        // Reset is a sibling of the row-wide button, added after it, and not its child. The texts
        // keep 96 clear on the right for its 80 + 12.
        return new(new Node("Row").Prefer(height: 80).Add(button, reset), button, reset, title, details);
    }
}
