/*
 * Keeps a chosen index with its caption, and builds the list of options afresh each time it opens.
 * A click or submit leads to Open, which hangs a full-size layer on the canvas above this node,
 * and a row's button leads through Choose to the Index setter, which updates the caption and
 * raises the event. The layer is not a child of this node, so Close must destroy it whenever the
 * options change, a choice is made or the drop-down is disabled.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;

namespace Quillfern.Platform.UI;

/// <summary>Shows one of several options, and on a click a list to pick another from.</summary>
public sealed class Dropdown : Selectable
{
    private const float RowHeight = 40;
    private const float Padding = 4;
    private const float Radius = 10;
    /// <summary>
    /// The half row leaves a cut-off option in view when there are more; the panel is then 6.5 * 40
    /// + 2 * 4 = 268 units high.
    /// </summary>
    private const float MaxRows = 6.5f;

    private readonly WidgetColors _colors;
    private readonly Label _caption;
    /// <summary>
    /// Null while the list is closed, which is how Open knows that it may build one.
    /// </summary>
    private Node? _list;

    private Dropdown(WidgetColors colors, Label caption) => (_colors, _caption) = (colors, caption);

    /// <summary>Raised at once by every change of <see cref="Index"/>, also one made from code.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>Replacing them chooses the first.</summary>
    public IReadOnlyList<string> Options
    {
        get;
        set
        {
            // A copy, so later changes to the caller's list do not show. It is stored before Index
            // is set, because that setter clamps against it.
            field = [.. value];
            Close();
            Index = 0;
        }
    } = [];

    public int Index
    {
        get;
        set
        {
            var previous = field;
            // With three options 7 becomes 2 and -1 becomes 0. The inner Max keeps the upper bound
            // at 0 when there are no options, since Clamp throws if it is below the lower one.
            field = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
            // Set even when the index stays the same, because the options behind it may have been
            // replaced.
            _caption.Text = Chosen ?? "";
            if (field != previous)
            {
                this.Raise(ValueChanged, field);
            }
        }
    }

    /// <summary>Null when there are no options.</summary>
    public string? Chosen => Options.ElementAtOrDefault(Index);

    /// <summary>A drop-down on a node of its own.</summary>
    public static Dropdown Create(WidgetColors colors) => new Node("Dropdown").Sized(240, 44)
        .With(new Image(Shape.Box(Radius).Filled(colors.Surface).Bordered(colors.Track, 1.5f)))
        .Add(
            new Node("Caption").Fill(14, 0, 40, 0).With(OptionLabel("", colors.Text), out var caption),
            new Node("Arrow").At(Anchor.Right, -12).Sized(20, 20).With(new Image(Shape.Icon("M6 9l6 6 6-6"), colors.Text)))
        .Attach(new Dropdown(colors, caption));

    public override void OnPointerClick(PointerEvent pointer)
    {
        if (Accepts(pointer))
        {
            Open();
        }
    }

    public override void OnSubmit() => Open();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }

    /// <summary>
    /// Markup in an option is shown as typed, since rich text is off.
    /// </summary>
    private static Label OptionLabel(string text, Color color) =>
        new(text) { Color = color, Alignment = TextAlignment.Start, IsRichText = false, Wraps = false, AutoSize = true, Truncates = true };

    private void Open()
    {
        if (_list is not null || Options.Count == 0 || Node.FindAbove<Canvas>()?.Node is not { } canvas)
        {
            return;
        }

        var rows = new Node("Options").With(new VerticalLayout(padding: Padding)).Add(Options.Select(Row));
        var scroll = ScrollView.Create(rows, barColor: _colors.Track);
        var card = Shape.Box(Radius).Filled(_colors.Surface).Bordered(_colors.Track)
            .Shadowed(Color.Black.WithAlpha(0.25f), blur: 14, drop: 4);
        var panel = new Node("Panel").With(new Image(card)).Add(scroll.Node);

        // Last on the canvas, the list is over its neighbours and outside their masks; a click beside it closes it.
        _list = new Node("Dropdown List").Fill().Floating().With(new AlphaGroup(0), out var fade).Add(
            new Node("Outside").Fill().With(new HitArea(), new Button(Close)),
            panel);
        canvas.Add(_list);
        // The panel needs its size before the rows are laid out, and the rows their layout before
        // the scroll position is set.
        Place(panel, _list);
        Layout.Rebuild(rows);
        // Runs from 1 at the first option to 0 at the last: index 1 of five gives 0.75. The Max
        // avoids dividing by zero for a single option.
        scroll.VerticalPosition = 1 - (Index / Math.Max(1f, Options.Count - 1));
        _list.Tween(() => fade.Alpha, alpha => fade.Alpha = alpha, to: 1, seconds: 0.12f);
    }

    /// <summary>Hangs the panel below the drop-down, or stands it above when there is no room.</summary>
    private void Place(Node panel, Node screen)
    {
        Matrix3x2.Invert(screen.LocalToWorld, out var worldToScreen);
        var box = Node.WorldRect.Transformed(worldToScreen);
        panel.Sized(box.Width, (Math.Min(Options.Count, MaxRows) * RowHeight) + (2 * Padding));
        // Y grows upwards here, so box.Y is the lower edge. Three options make a panel 128 high;
        // with box.Y at 100 it would reach down to -32.
        var fitsBelow = box.Y - Padding - panel.Height >= screen.Rect.Y;
        panel.Pivot = fitsBelow ? Anchor.Top : Anchor.Bottom;
        panel.LocalPosition = new Vector2(box.Center.X, fitsBelow ? box.Y - Padding : box.Max.Y + Padding);
    }

    private Node Row(string option, int index)
    {
        var ground = index == Index ? Color.Lerp(_colors.Surface, _colors.Accent, 0.16f) : _colors.Surface;
        return new Node(option).Prefer(height: RowHeight)
            .With(new Image(Shape.Box(Radius - Padding), ground), new Button(() => Choose(index)))
            .Add(new Node("Text").Fill(10, 0, 10, 0).With(OptionLabel(option, _colors.Text)));
    }

    private void Choose(int index)
    {
        // Closed first, so the list is gone before handlers of ValueChanged run.
        Close();
        Index = index;
    }

    private void Close()
    {
        _list?.Destroy();
        _list = null;
    }
}
