using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The build that the chapter screen's buttons share: a face on a base, a text or an icon, and a highlight for the pointer. A theme
/// gives the layers their sprites and colours.
/// </summary>
public sealed class LayeredButton
{
    internal const string RestingState = "Normal";

    private static readonly Color Sheen = Color.White.WithAlpha(0.16f);

    private LayeredButton(string name, Animator animator, Graphic content, Insets inset, float baseDepth)
    {
        Animator = animator;
        Node = new Node(name).Add(
            Body = new Node("Body").Fill().Add(
                new Node("Base").Fill(0, baseDepth, 0, 0).With(new Image(), out var bottom),
                new Node("Face").Fill(0, 0, 0, baseDepth).With(new Image(), out var top).Add(
                    new Node("Highlight").Fill().With(Highlight, Selected),
                    new Node("Content").Fill(inset.Left, inset.Top, inset.Right, inset.Bottom).With(content))));
        Face = top;
        Colors = new ButtonColorAnimator(animator)
        {
            BackgroundTopLayer = top,
            BackgroundBottomLayer = bottom,
            InternalGraphic = content,
            ButtonSelectedImage = Selected,
        };
        Node.With(Group, animator, Button, Colors);
    }

    /// <summary>What is placed. Animations move <see cref="Body"/> inside it.</summary>
    public Node Node { get; }

    public Node Body { get; }

    public Image Face { get; }

    public Animator Animator { get; }

    public Button Button { get; } = new() { Tints = StateTints.None };

    public AlphaGroup Group { get; } = new();

    public AlphaGroup Highlight { get; } = new(0);

    public ButtonColorAnimator Colors { get; }

    public Image Selected { get; } = new(Shape.Box(16).Filled(Sheen));

    internal static LayeredButton WithText(string name, Animator animator, out Label text) =>
        new(name, animator, text = new Label { Truncates = true, MinFontSize = TypeScale.Caption }, new Insets(18, 6), baseDepth: 3);

    internal static LayeredButton WithIcon(string name, Shape icon) =>
        new(name, new Animator(), new Image(icon), 11, baseDepth: 0) { Selected = { Sprite = Shape.Pill.Filled(Sheen) } };

    internal void ClearHighlight() => Highlight.Alpha = 0;

    /// <summary>Adds the states in which the button follows the pointer, by the bools that a <see cref="GeneralButton"/> sets.</summary>
    internal LayeredButton DefineRestingStates()
    {
        Animator.Define(RestingState, 0.12f).Scale(Body, 1).Fade(Highlight, 0).At(0, Colors.AnimateButtonColorsToDefault)
            .When(GeneralButton.Pressed, "Pressed").When(GeneralButton.Hovered, "Hovered");
        Animator.Define("Hovered", 0.12f).Scale(Body, 1).Fade(Highlight, 1).At(0, Colors.AnimateButtonColorsToDefault)
            .When(GeneralButton.Pressed, "Pressed").WhenNot(GeneralButton.Hovered, RestingState);
        Animator.Define("Pressed", 0.08f).Scale(Body, 0.975f).At(0, Colors.AnimateButtonColorsToPressed)
            .WhenNot(GeneralButton.Pressed, RestingState);
        return this;
    }
}
