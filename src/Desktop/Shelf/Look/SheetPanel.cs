/*
 * Slides a sheet of rows up from the bottom edge over a darkening scrim, and down again. Show
 * swaps in new contents, measures them and sends the panel to their height; Hide sends it back to
 * zero and then deactivates the tree. Both go through Move, which keeps the latest motion in
 * _motion, so that one can take over while the other is under way.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>The paper panel that rises from the bottom edge, and the scrim behind it, a press on which closes it.</summary>
internal sealed class SheetPanel
{
    private const float Width = 450;

    private readonly Image _scrim;
    private readonly AlphaGroup _group;
    private readonly Node _panel;
    private Node? _contents;
    private Tween? _motion;

    /// <summary>
    /// The panel starts with no height, and its mask crops the contents to the height it has
    /// reached.
    /// </summary>
    public SheetPanel(Action onClose) => Node = new Node("Sheet").Fill().Inactive().With(new AlphaGroup(), out _group).Add(
        new Node("Scrim").Fill().With(new Image(Palette.Scrim.WithAlpha(0)), out _scrim).With(new Button(onClose) { Tints = StateTints.None }),
        new Node("Panel").At(Anchor.Bottom).Sized(Width, 0).As(out _panel)
            .With(new Image(Shape.Box(28, 28, 0, 0), Palette.Paper), new Mask())
            .Add(Buttons.Round(Icons.Close, ButtonStyle.Plain(Palette.FadedInk), onClose).At(Anchor.TopRight, -14, -14)));

    public Node Node { get; }

    /// <summary>Rises with these contents; a panel that is already up grows or shrinks to hold them.</summary>
    public void Show(IEnumerable<Node> rows)
    {
        _contents?.Destroy();
        _contents = new Node("Contents").At(Anchor.Top).Sized(Width, 0)
            .With(new VerticalLayout(spacing: 10, new Insets(28, 28, 28, 26)) { FitsHeight = true }).With(new AlphaGroup(0.4f), out var fade)
            .Add(rows);
        Node.SetActive(_group.ReceivesInput = true);
        _panel.Add(_contents);
        // Keeps the contents behind the close button, which was added first.
        _contents.SiblingIndex = 0;
        // The height that Move aims for is known only after this layout.
        Layout.Rebuild(_contents);
        fade.FadeTo(1, 0.2f);
        Move(_contents.Height, Palette.Scrim.A, 0.32f, Ease.OutCubic);
    }

    public void Hide()
    {
        // Input stops before the panel sinks, so a button on it cannot be pressed again on the way
        // down.
        _group.ReceivesInput = false;
        Move(height: 0, scrimAlpha: 0, 0.22f, Ease.InOutQuad).OnComplete(() => Node.SetActive(false));
    }

    private Tween Move(float height, float scrimAlpha, float seconds, Ease ease)
    {
        // Two motions must not drive the same height and scrim at once.
        _motion?.Kill();
        return _motion = Node.Sequence(_panel.SizeTo(new(Width, height), seconds, ease), _scrim.FadeTo(scrimAlpha, seconds));
    }
}
