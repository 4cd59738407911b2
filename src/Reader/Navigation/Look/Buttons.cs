using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The app's buttons. They light up under the pointer and give way under a press.</summary>
public static class Buttons
{
    public const float Height = 48;

    /// <summary>For a button whose animator shows hover and press: it is only dimmed when it is off.</summary>
    public static StateTints Tints { get; } = new() { Hovered = Color.White, Pressed = Color.White };

    /// <summary>A button with a caption. In a layout it is as wide as it needs; its <see cref="Button"/> is on the node itself.</summary>
    public static Node Create(string text, ButtonStyle style, Action? onClick = null, Shape? icon = null)
    {
        var parts = Build(text, style, new Button(onClick) { Tints = Tints }, icon);
        return parts.Node.With(new GeneralButton(parts.Animator, parts.Control, parts.Face));
    }

    /// <summary>A round button with only an icon.</summary>
    public static Node Round(Shape icon, ButtonStyle style, Action? onClick = null, float size = 44)
    {
        var node = new Node("IconButton").Sized(size, size);
        var (face, animator) = Dress(node, style);
        return node.With(new Button(onClick) { Tints = Tints }, out var button).With(new GeneralButton(animator, button, face))
            .Add(new Node("Icon").Sized(size / 2, size / 2).With(new Image(icon, style.Text)));
    }

    /// <summary>The look alone, for a template that adds its own <see cref="GeneralButton"/> to drive the animator.</summary>
    public static Parts<T> Build<T>(string text, ButtonStyle style, T control, Shape? icon = null, string restState = "Rest")
        where T : Selectable
    {
        var node = new Node(text).Sized(220, Height).Prefer(height: Height);
        var (face, animator) = Dress(node, style, restState);
        node.With(control, new HorizontalLayout(spacing: 8, new Insets(18, 0)) { Alignment = Anchor.Center });
        if (icon is not null)
        {
            node.Add(new Node("Icon").Sized(20, 20).With(new Image(icon, style.Text)));
        }

        node.Add(new Node("Caption").Prefer(height: 28).With(TextStyles.Strong(text, style.Text).Fitted(), out var caption));
        return new Parts<T>(node, control, face, caption, animator);
    }

    private static (Image Face, Animator Animator) Dress(Node node, ButtonStyle style, string restState = "Rest")
    {
        var face = node.Attach(new Image(style.Face, style.Tint));
        var glow = new Image(Shape.Pill, style.Text.WithAlpha(0)) { ReceivesInput = false };
        node.Add(new Node("Glow").Fill().Floating().With(glow));

        var animator = new Animator();
        animator.Define(restState, 0.15f).Scale(node, 1).Fade(glow, 0)
            .When(GeneralButton.Pressed, "Down").When(GeneralButton.Hovered, "Over");
        animator.Define("Over", 0.12f).Scale(node, 1).Fade(glow, 0.1f)
            .When(GeneralButton.Pressed, "Down").WhenNot(GeneralButton.Hovered, restState);
        animator.Define("Down", 0.08f).Scale(node, 0.97f).Fade(glow, 0.18f).WhenNot(GeneralButton.Pressed, restState);
        return (face, node.Attach(animator));
    }

    /// <summary>What a button is made of.</summary>
    public sealed record Parts<T>(Node Node, T Control, Image Face, Label Caption, Animator Animator);
}
