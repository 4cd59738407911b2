using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>A switch that a click turns on or off.</summary>
public sealed class Toggle : Selectable
{
    /// <summary>Raised at once by every change, also one made from code.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Active exactly while the toggle is on.</summary>
    public Node? CheckMark { get; init; }

    public bool IsOn
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                CheckMark?.SetActive(value);
                this.Raise(ValueChanged, value);
            }
        }
    }

    /// <summary>A ready-made check box, on a node of its own.</summary>
    public static Toggle Create(WidgetColors colors) => new Node("Toggle").Sized(26, 26)
        .With(new Image(Shape.Box(7).Filled(colors.Surface).Bordered(colors.Track, 2)))
        .Add(new Node("Check").Fill().As(out var check).With(new Image(new Sprite(
            Shape.Box(7).Filled(colors.Accent),
            Shape.Icon("M6.5 12.5l3.7 3.7 7.3-8", 2.4f).Filled(colors.Surface)))))
        .Attach(new Toggle { CheckMark = check });

    public void ClearListeners() => ValueChanged = null;

    public override void OnPointerClick(PointerEvent pointer) => IsOn ^= Accepts(pointer);

    public override void OnSubmit() => IsOn ^= Interactable;

    protected override void OnCreated() => CheckMark?.SetActive(IsOn);
}
