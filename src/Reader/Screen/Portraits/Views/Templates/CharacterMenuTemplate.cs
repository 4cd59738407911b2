/*
 * Builds the node trees of two character menu views, a carousel and a view with three slots, and
 * hands their parts to the view components. Both entry points take a ChapterLayout, whose measures
 * place the dots or the pips above the card. Figure and Arrow serve both trees, while Cell goes to
 * the carousel as a factory that it can call for its cells.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The character menu's figures, arrows and dots. The controls keep clear of the menu's card at the bottom of the screen.
/// </summary>
internal static class CharacterMenuTemplate
{
    /// <summary>
    /// Added to the measured top of the card: with a card top of 300, the dots and the pips stand
    /// at 312.
    /// </summary>
    private const float AboveCard = 12;
    private const float ArrowSize = 48;

    /// <summary>From the middle, so that in a wide window the arrows stay with the figure and the card.</summary>
    private const float ArrowDistance = 185;

    private static readonly ButtonStyle ArrowStyle = new(Shape.Pill.Shadowed(Palette.Shadow, blur: 8, drop: 2), Palette.Paper, Palette.Ink);

    /// <summary>
    /// The out variables are filled while the tree is being put together, so the view can be
    /// created only after it. The controls and the input blocker start inactive, and the view
    /// receives both nodes.
    /// </summary>
    public static CharacterMenuPortraitCarouselView BuildCarousel(ChapterLayout layout)
    {
        var dots = Dots(layout);
        var carousel = new CharacterPortraitCarouselView { CreateCell = Cell, Indicator = dots };
        var root = new Node("Character Menu").Fill().With(new AlphaGroup(0), out var group).Add(
            new Node("Carousel").Fill().With(new HitArea()).With(carousel),
            new Node("Controls").Fill().Inactive().As(out var controls)
                .Add(Arrow(side: -1, out var left), Arrow(side: 1, out var right), dots.Node),
            new Node("Input Blocker").Fill().Inactive().As(out var blocker).With(new HitArea()));
        return root.Attach(new CharacterMenuPortraitCarouselView(new(carousel, group, controls, left, right, blocker)));
    }

    /// <summary>
    /// Previous and Center stand at the same spot, x = 0, and form one pair, while Left and Right
    /// stand 225 to either side as single figures. Pip is passed on uncalled, as a factory for the
    /// view.
    /// </summary>
    public static CharacterMenuPortraitView BuildThreeSlots(ChapterLayout layout)
    {
        var (left, right) = (Figure("Left", x: -225), Figure("Right", x: 225));
        var (previous, center) = (Figure("Previous"), Figure("Center"));
        var root = new Node("Three Slots").Fill().Add(
            left.Node,
            right.Node,
            previous.Node,
            center.Node,
            Arrow(side: -1, out var leftArrow),
            Arrow(side: 1, out var rightArrow),
            layout.Placed(new Node("Pips").As(out var pips), measures => pips.AlongBottom(16, measures.CardTop + AboveCard))
                .With(new HorizontalLayout(spacing: 10) { Alignment = Anchor.Center }));
        var centerPair = new PortraitPair(center, previous);
        return root.Attach(new CharacterMenuPortraitView(new(centerPair, left, right, leftArrow, rightArrow, pips, Pip)));

        static Node Pip() => new Node("Pip").Prefer(8, 8).With(new Image(Shape.Pill, Palette.Paper));
    }

    private static CharacterPortraitCarouselCell Cell()
    {
        var figure = Figure("Figure");

        // Both grow from the bottom edge, which the figure must never leave.
        var breath = new Node("Breath") { Pivot = Anchor.Bottom }.Fill().Add(figure.Node);
        // Starts disabled and is handed to the cell. While it runs, a figure 500 high grows to 506
        // and shrinks back, once in 4.5 seconds.
        var idle = new Animator { Enabled = false };
        idle.Define("Idle", 4.5f, Ease.ThereAndBack).Scale(breath, 1, 1.012f).Loop();
        return new Node("Cell") { Pivot = Anchor.Bottom }.Fill().Add(breath.With(idle))
            .Attach(new CharacterPortraitCarouselCell(figure, idle));
    }

    /// <summary>
    /// Both anchors lie on the middle line, so they give the node a height, as a share of its
    /// parent's, but no width. The display takes the width from that height.
    /// </summary>
    private static CharacterPortraitRenderTextureDisplay Figure(string name, float x = 0)
    {
        var node = new Node(name)
        {
            AnchorMin = Anchor.Bottom,
            AnchorMax = new Vector2(0.5f, FullBodyPortraitView.PortraitHeightScale),
            AnchoredPosition = new Vector2(x, 0),
        };
        return CharacterPortraitRenderTextureDisplay.AttachTo(node, AspectFit.WidthFromHeight);
    }

    // On a dark pill, so that they show against any outfit.
    private static CustomDotCarouselProgressView Dots(ChapterLayout layout)
    {
        var dots = CarouselDots.Create();
        layout.Placed(dots.Node, measures => dots.Node.At(Anchor.Bottom, y: measures.CardTop + AboveCard))
            .With(new Image(Shape.Pill, Palette.Night.WithAlpha(0.72f)));
        // Relies on CarouselDots.Create putting a HorizontalLayout on its node. Fitting the width
        // lets the pill follow the number of dots.
        var row = dots.Node.Get<HorizontalLayout>()!;
        (row.FitsWidth, row.Padding) = (true, new Insets(6, 0, 6, 0));
        return dots;
    }

    /// <summary>
    /// The sign of side picks icon and name and also the place: -1 gives the back icon at x = -185,
    /// and 1 the forward icon at x = 185.
    /// </summary>
    private static Node Arrow(int side, out Button button)
    {
        var arrow = Buttons.Round(side < 0 ? Icons.Back : Icons.Forward, ArrowStyle, size: ArrowSize);
        arrow.At(Anchor.Center, side * ArrowDistance, 40);
        arrow.Name = side < 0 ? "Left Arrow" : "Right Arrow";
        button = arrow.Find<Button>()!;
        return arrow;
    }
}
