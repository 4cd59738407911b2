/*
 * Builds one tree that shows the platform's widgets together, for tests that draw it and check
 * that it comes to rest. Build first gives the host its sprite font, then makes the interactive
 * widgets and the textures, and at last sets them in a column of cards. The small helpers below
 * return nodes with a default look and size, which Build changes by chaining further calls. Colors
 * is also used on its own by tests that need a single widget.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.UI;

/// <summary>One screen with every widget on it.</summary>
internal static class WidgetSheet
{
    private static readonly Color Ink = Color.FromRgb(0x2A2438);
    private static readonly Color Accent = Color.FromRgb(0x6B4FD8);
    private static readonly Color Warm = Color.FromRgb(0xF28F6B);
    private static readonly Shape Hexagon = Shape.Path("M50 0L100 29V87L50 116L0 87V29Z", 100, 116);

    /// <summary>
    /// Static initializers run from top to bottom, so this must stay below Accent and Ink; above
    /// them it would take their default values.
    /// </summary>
    public static WidgetColors Colors { get; } = new(Accent, Color.FromRgb(0xD5D0E2), Color.White, Ink);

    public static Node Build(HeadlessHost host)
    {
        var (stage, clipboard) = (host.Stage, host.Get<IClipboard>());
        // This changes the host's own settings. The glyph is known by the name "heart" and by the
        // code point of ♥, and the text in the sheet uses both.
        host.Get<TextSettings>().DefaultSpriteFont = new SpriteFont("Icons", new SpriteGlyph("heart", Shape.Pill.Filled(Warm), 0x2665));
        var toggle = Toggle.Create(Colors);
        var slider = Slider.Create(Colors);
        var progress = Slider.CreateProgressBar(Colors);
        var dropdown = Dropdown.Create(Colors);
        (toggle.IsOn, slider.Value, progress.Value) = (true, 0.6f, 0.35f);
        // The first option is what the closed dropdown shows, and a test finds it by the text
        // "Chapter one" to open the list.
        dropdown.Options = ["Chapter one", "Chapter two", "Chapter three"];
        var glowing = Shape.Pill.Filled(Gradient.Horizontal(Accent, Warm)).Shadowed(Accent.WithAlpha(0.4f), blur: 10, drop: 3);
        // Twenty rows of 28 make 560 units of content for the scroll view in the last card.
        var list = new Node("List").With(new VerticalLayout())
            .Add(Enumerable.Range(1, 20).Select(row => Text($"Row {row}").Prefer(height: 28)));
        var art = Art();
        var blurred = new Texture(64, 64);
        // The 256 wide picture is drawn into a texture of 64, so it is made four times smaller as
        // well as blurred. This needs the host's stage, so Build can't run without a host.
        Renderer.Blit(stage, art, blurred, blur: 3);

        // The cards stand one below another, and the last one grows, so the list takes the height
        // that the others leave. In a row, a cell with Grow shares the spare width and the others
        // keep their size. The masked tile holds a picture filled with -4, so the picture reaches
        // past the tile and the hexagon cuts its edges.
        return new Node("Sheet").Fill().With(new Image(Color.FromRgb(0xF1EEF6)), new VerticalLayout(spacing: 12, padding: 16)).Add(
            Card(Row(
                Button("Read", glowing, Color.White),
                Button("Later", Shape.Pill.Bordered(Accent, 1.5f), Accent),
                Button("Locked", Shape.Box(10).Filled(Ink), Color.White, interactable: false))),
            Card(Row(toggle.Node, Toggle.Create(Colors).Node, slider.Node.Grow()), progress.Node, dropdown.Node),
            Card(
                Row(
                    Tile(new RawImage(art)),
                    Tile(new RawImage(blurred)),
                    Tile(new Image(Hexagon), new Mask()).Sized(56, 64).Add(new Node().Fill(-4).With(new RawImage(art))),
                    Tile(new Image(new Sprite(Frame()) { Slices = 32, PixelsPerUnit = 3 }, Accent)).Grow()),
                Row(
                    Tile(new Image(Hexagon.Filled(Gradient.Vertical(Warm, Accent)).Bordered(Ink, 2))).Sized(56, 64),
                    Tile(new Image(Shape.Pill.Filled(Gradient.Radial(Warm, Warm.WithAlpha(0))))),
                    Tile(new Image(Shape.Box(18, 18, 18, 3), Accent), new AlphaGroup(0.5f)),
                    Tile(new Image(Shape.Icon("M15 5l-7 7 7 7"), Ink)).Sized(28, 28),
                    Tile(new Image(Shape.Icon("M4 9v6h4l5 4V5L8 9zM17 8.5a5 5 0 010 7"), Ink)).Sized(28, 28),
                    Tile(new RawImage(art) { UvRect = new(0.5f, 0.5f, 0.5f, 0.5f) }).Sized(40, 40),
                    new Node("Fitted").Grow().Prefer(height: 64).Add(new Node().With(new AspectFitter(AspectFit.Inside, 4 / 3f), new RawImage(art))))),
            Card(Row(
                Tile(new Image(Shape.Pill, Warm)).Sized(36, 36),
                Text("A row gives its text the room that is left, and grows as the text wraps."))),
            Card(
                Text("<b>Bold</b>, <i>italic</i>, <b><i>both</i></b>, <u>underlined</u>, <s>struck</s> and <color=#6B4FD8>violet</color> "
                    + "for Éloïse, Zoë and François <sprite name=\"heart\"> ♥ <noparse><b>as typed</b></noparse>"),
                new Node("Truncated").Prefer(height: 48).With(new Label(
                    "The ferry did not come that night, and nobody on the quay was willing to say why, though all of them had watched "
                    + "its lamp go out beyond the harbour wall.")
                { Color = Ink, Alignment = TextAlignment.Left, Truncates = true }),
                Row(Field(clipboard).Grow(), Pages().Sized(120, 44))),
            Card(ScrollView.Create(list, barColor: Colors.Track).Node.Grow()).Grow());
    }

    private static Node Field(IClipboard clipboard)
    {
        var field = new TextField(clipboard) { Text = "Mara Quill" };
        field.Placeholder.Text = "Your name";
        // The frame and the field sit on one node, so the frame has the field's size.
        return new Node("Field").Prefer(height: 44).With(new Image(Shape.Box(10).Bordered(Colors.Track, 1.5f)), field);
    }

    private static Node Pages()
    {
        // Attach comes last because it hands back the Page, which is what CreateCell must return,
        // and because Refresh needs the Label on the same node.
        var pages = new Carousel<string, Page> { CreateCell = () => new Node("Page").Fill().With(new Label() { Color = Ink }).Attach(new Page()) };
        var node = new Node("Pages").With(new Image(Shape.Box(10), Colors.Track), new Mask(), new HitArea(), pages);
        // The items are set after CreateCell and after the carousel has its node, since the cells
        // are made from the one and live under the other.
        pages.SetItems(["Page one", "Page two"]);
        return node;
    }

    /// <summary>
    /// The padding of 16 matches the corner radius, which keeps the content clear of the round
    /// corners.
    /// </summary>
    private static Node Card(params Node[] rows) => new Node("Card")
        .With(new Image(Shape.Box(16).Shadowed(Ink.WithAlpha(0.14f), blur: 12, drop: 3)), new VerticalLayout(spacing: 12, padding: 16))
        .Add(rows);

    private static Node Row(params Node[] cells) => new Node("Row").With(new HorizontalLayout(spacing: 12)).Add(cells);

    /// <summary>
    /// The size of 64 is only a start: a later Sized or Grow on the returned node replaces or
    /// stretches it.
    /// </summary>
    private static Node Tile(params Component[] look) => new Node("Tile").Sized(64, 64).With(look);

    private static Node Text(string text) => new Node("Text").With(new Label(text) { Color = Ink, Alignment = TextAlignment.Left });

    /// <summary>
    /// The ground and the button are on the outer node and the caption on a child that fills it.
    /// Grow gives buttons in one row equal shares of the spare width.
    /// </summary>
    private static Node Button(string text, Shape ground, Color color, bool interactable = true) => new Node(text).Grow().Prefer(height: 44)
        .With(new Image(ground), new Button { Interactable = interactable })
        .Add(new Node("Text").Fill().With(new Label(text) { Color = color, Font = Font.SemiBold }));

    /// <summary>
    /// The order of drawing matters: a gradient over the whole square, a pill in a square of 64,
    /// which makes a disc, and dark peaks over the lower part, from 130 to 130 + 126 = 256.
    /// </summary>
    private static Texture Art() => Texture.Create(256, 256, canvas =>
    {
        new Sprite(Shape.Box().Filled(Gradient.Vertical(Accent, Warm))).Draw(canvas, SKRect.Create(256, 256), Color.White);
        new Sprite(Shape.Pill).Draw(canvas, SKRect.Create(140, 50, 64, 64), Color.White);
        new Sprite(Shape.Path("M0 4L2 0L4 3L5 2L7 4Z", 7, 4)).Draw(canvas, SKRect.Create(0, 130, 256, 126), Ink);
    });

    /// <summary>
    /// Corners of 32 in a texture of 96 leave a middle of 32 to stretch, so Slices = 32 in Build
    /// must change together with these numbers. It is drawn in white so that the Image's colour can
    /// tint it.
    /// </summary>
    private static Texture Frame() =>
        Texture.Create(96, 96, canvas => new Sprite(Shape.Box(32).Outlined(9)).Draw(canvas, SKRect.Create(96, 96), Color.White));

    private sealed class Page : Component, ICarouselCell<string>
    {
        /// <summary>
        /// The node must already have a Label; without one this throws, as the ! only quiets the
        /// compiler.
        /// </summary>
        public void Refresh(string itemData) => Node.Get<Label>()!.Text = itemData;
    }
}
