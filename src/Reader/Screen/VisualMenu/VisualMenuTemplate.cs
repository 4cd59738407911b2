using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>The look of a visual menu: a title, a honeycomb of choices, and the confirm and cancel buttons below.</summary>
internal sealed class VisualMenuTemplate(IInjector injector, DeviceRatioCategory band)
{
    private const float RestingScale = 0.68f;
    private const float Gap = 14;

    /// <summary>For each number of choices, how wide a hexagon is at rest and how many stand in each row.</summary>
    private static readonly (float Width, int[] Rows)[] Honeycombs =
    [
        (200, [1]), (184, [2]), (184, [2, 1]), (134, [1, 2, 1]), (134, [2, 1, 2]), (126, [1, 2, 3]), (126, [2, 3, 2]), (126, [3, 2, 3]),
    ];

    private readonly VisualChoiceArt _art = injector.Create<VisualChoiceArt>();
    private readonly StoryTextCleaner _cleaner = injector.Create<StoryTextCleaner>();

    /// <summary>Answers the view, whose parent is the node to place.</summary>
    public VisualChoiceMenuView Build()
    {
        var layouts = Honeycombs.Select(honeycomb => Honeycomb(honeycomb.Width, honeycomb.Rows)).ToList();
        var title = new Label { AutoSize = true, MinFontSize = TypeScale.Body, Truncates = true, ReceivesInput = false };
        var confirm = MenuButton("Confirm", y: -246, width: 320, height: 54);
        var cancel = MenuButton("Cancel", y: -310, width: 240, height: 48);
        cancel.Look.Selected.Sprite = Shape.Pill.Filled(Color.White.WithAlpha(0.14f));
        cancel.Look.Face.Sprite = Shape.Pill.Filled(Palette.Scrim).Bordered(Color.White.WithAlpha(0.45f), 1.25f);
        cancel.Look.Colors.BackgroundBottomLayer!.Enabled = false;

        var themable = new VisualMenuThemable(band) { Confirm = confirm.Look.Colors, CancelLabel = cancel.Label, TitleLabel = title };
        var view = injector.Create<VisualChoiceMenuView>(new VisualChoiceMenuView.Parts(layouts, title, confirm, cancel, themable, _art, 0.4f));
        new Node("Visual Menu").Fill().With(themable)
            .Add(new Node("Input Blocker").Fill().Inactive().With(new HitArea(), view))
            .Add(layouts.Select(honeycomb => honeycomb.Node))
            .Add(new Node("Title").At(Anchor.Center, 0, 284).Sized(370, 72).With(title), confirm.Node, cancel.Node);
        return view;
    }

    private static VisualChoiceMenuButton MenuButton(string name, float y, float width, float height)
    {
        var look = LayeredButton.WithText(name, new Animator(), out var label).DefineRestingStates();
        (look.Group.Alpha, label.AutoSize) = (0, true);
        return look.Node.At(Anchor.Center, 0, y).Sized(width, height).Inactive()
            .With(new GeneralButton(look.Animator, look.Button, look.Face))
            .Attach(new VisualChoiceMenuButton { Look = look, Label = label, FadeInOutTimeSeconds = 0.25f });
    }

    private VisualChoiceLayoutView Honeycomb(float width, int[] rows)
    {
        var step = new Vector2(width + Gap, (width / HexShapes.Aspect * 0.84f) + Gap);
        var buttons = rows
            .SelectMany((count, row) => Enumerable.Range(0, count)
                .Select(place => new Vector2(place - ((count - 1) / 2f), ((rows.Length - 1) / 2f) - row) * step))
            .Select(position => Hexagon(width / RestingScale, position + new Vector2(0, 22)))
            .ToList();
        var scrim = new Image(Shape.Box().Filled(Palette.Night.WithAlpha(0.72f))) { Alpha = 0, ReceivesInput = false };
        var timing = new VisualChoiceAnimationData
        {
            VisibleDelaySec = 0.15f,
            VisibleDelaySpacingSec = 0.12f,
            GlowOpacity = 0.9f,
            SelectedScale = SelectedScale(width),
        };
        return new Node($"{buttons.Count} Choices").Fill().Inactive()
            .Add(new Node("Scrim").Fill().With(scrim))
            .Add(buttons.Select(button => button.Node))
            .Attach(injector.Create<VisualChoiceLayoutView>(buttons, scrim, timing));
    }

    /// <summary>
    /// A selected hexagon grows into no more than the gap around it, so that it never covers a neighbour: the smaller the hexagons,
    /// the more they may grow.
    /// </summary>
    private static float SelectedScale(float width) => RestingScale * (1 + (Gap * 0.8f / width));

    private VisualChoiceHexButton Hexagon(float width, Vector2 position)
    {
        var size = new Vector2(width, width / HexShapes.Aspect);
        var glow = new Image(HexShapes.Hexagon.Shadowed(Color.White, blur: 22), Palette.Lantern) { Alpha = 0, ReceivesInput = false };
        var caption = new Label
        {
            Font = Font.SemiBold,
            FontSize = (TypeScale.Caption + 1) / RestingScale,
            MinFontSize = 10 / RestingScale,
            AutoSize = true,
            Truncates = true,
            LineSpacing = 0.85f,
            Color = Palette.Paper,
        };
        var root = new Node("Choice").At(Anchor.Center, position.X, position.Y).Sized(size.X, size.Y)
            .With(new AlphaGroup(0) { ReceivesInput = false }, out var group)
            .Add(
                new Node("Glow").Fill().With(glow),
                new Node("Backing").Fill().With(new Image(HexShapes.Hexagon) { ReceivesInput = false }, out var backing),
                new Node("Previous Backing").Fill().With(new Image { Alpha = 0, ReceivesInput = false }, out var previousBacking),
                new Node("Portrait").Fill().With(new Image(HexShapes.Hexagon) { ReceivesInput = false }, out var mask)
                    .With(new Mask { ShowsImage = false })
                    .Add(Portrait("Previous", out var previous), Portrait("Current", out var current)),
                new Node("Picture").At(Anchor.Center, 0, size.Y * 0.05f).Sized(width * 0.64f, width * 0.64f)
                    .With(new Image { KeepsAspect = true }, out var picture),
                new Node("Border").Fill().With(new Image { ReceivesInput = false }, out var border),
                new Node("Hover").Fill().With(new Image(HexShapes.Hexagon) { ReceivesInput = false }, out var hover),

                // Rows interlock, so a hexagon takes taps only between its corners, where no neighbour reaches.
                new Node("Target").Fill(0, size.Y * 0.1f, 0, size.Y * 0.1f).With(new HitArea()),
                new Node("Plate").At(Anchor.Center, 0, -size.Y * 0.34f).Sized(width * 0.86f, 42)
                    .With(new Image(Shape.Pill.Filled(Palette.Night).Bordered(Color.White.WithAlpha(0.25f), 1.5f)))
                    .Add(new Node("Caption").Fill(14, 2, 14, 2).With(caption)));
        root.Scale = new Vector2(RestingScale);

        var tints = new StateTints
        {
            Normal = Color.White.WithAlpha(0),
            Hovered = Color.White.WithAlpha(0.12f),
            Pressed = Color.White.WithAlpha(0.22f),
            Disabled = Color.White.WithAlpha(0),
        };
        var button = root.Attach(new Button { Target = hover, Tints = tints });
        var hexVisual = root.Attach(injector.Create<HexVisual>(new HexVisual.Parts(backing, previousBacking, mask, border)));
        var portrait = mask.Node.Attach(
            new VisualMenuPortraitVisual { Current = current, Previous = previous, CrossFadeDuration = 0.4f, PreviousFadeOutDelay = 0 });
        var parts = new VisualChoiceHexButton.Parts(button, group, glow, picture, hexVisual, portrait, caption);
        return root.With(new VisualChoiceHexThemable(hexVisual)).Attach(new VisualChoiceHexButton(parts, _art, _cleaner));

        Node Portrait(string name, out RawImage image) => new Node(name).Sized(size.Y, size.Y)
            .With(new RawImage { UvRect = PortraitFraming.Bust, ReceivesInput = false }, out image);
    }
}
