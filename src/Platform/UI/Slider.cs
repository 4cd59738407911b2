using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>
/// A value from 0 at the left to 1 at the right, set by pressing or dragging. Without a handle it serves as a progress bar.
/// </summary>
public sealed class Slider : Selectable, IDragTarget
{
    /// <summary>Raised at once by every change, also one made from code.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Stretched over its parent from the left as far as the value.</summary>
    public Node? Fill { get; init; }

    /// <summary>Travels across its parent.</summary>
    public Node? Handle { get; init; }

    public float Value
    {
        get;
        set
        {
            value = value > 0 ? Math.Min(value, 1) : 0;
            if (field != value)
            {
                field = value;
                ShowValue();
                this.Raise(ValueChanged, value);
            }
        }
    }

    /// <summary>A ready-made slider, on a node of its own. Its <see cref="Selectable.Image"/> is the handle.</summary>
    public static Slider Create(WidgetColors colors)
    {
        var knob = Shape.Pill.Filled(colors.Surface).Bordered(colors.Accent, 2).Shadowed(Color.Black.WithAlpha(0.25f), blur: 5, drop: 1.5f);
        return new Node("Slider").Sized(200, 32).With(new HitArea())
            .Add(new Node("Track").Fill(12, 13, 12, 13).With(new Image(Shape.Pill, colors.Track)).Add(
                new Node("Fill").Fill().As(out var fill).With(new Image(Shape.Pill, colors.Accent)),
                new Node("Handle").Sized(24, 24).With(new Image(knob), out var handle)))
            .Attach(new Slider { Fill = fill, Handle = handle.Node, Target = handle });
    }

    /// <summary>A ready-made bar that only shows its value, on a node of its own.</summary>
    public static Slider CreateProgressBar(WidgetColors colors) => new Node("Progress").Sized(200, 6)
        .With(new Image(Shape.Pill, colors.Track))
        .Add(new Node("Fill").Fill().As(out var fill).With(new Image(Shape.Pill, colors.Accent)))
        .Attach(new Slider { Fill = fill, Interactable = false, Tints = StateTints.None });

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (Accepts(pointer))
        {
            var track = (Handle ?? Fill)?.Parent ?? Node;
            Value = (pointer.PositionIn(track).X - track.Rect.X) / track.Width;
        }
    }

    protected override void OnCreated() => ShowValue();

    private void ShowValue()
    {
        Fill?.AnchorMax = Fill.AnchorMax with { X = Value };
        Handle?.AnchorMin = Handle.AnchorMin with { X = Value };
        Handle?.AnchorMax = Handle.AnchorMax with { X = Value };
    }
}
