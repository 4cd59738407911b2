/*
 * Builds the node tree of the ad card and fades it in and out. LocalAdSdk adds the tree that Build
 * returns to the start scene, waits for Fade to 1, then for the close callback, then for Fade to
 * 0, and destroys the card itself. Both methods depend on the AlphaGroup on the root node, which
 * Build sets to 0.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop.Plugins;

/// <summary>The look of the stand-in ad. It starts invisible, over everything else.</summary>
internal static class AdCard
{
    private const int AboveEverything = int.MaxValue;
    private const float FadeSeconds = 0.2f;
    private const string Message = "This is where an ad would play. Your story is waiting just behind it.";
    private const string Teacup = "M4 9h13v6a5 5 0 0 1-5 5H9a5 5 0 0 1-5-5z M17 11h1a3 3 0 0 1 0 6h-1.5 M8 3.5v2.5 M12.500 3.5v2.5";

    /// <summary>
    /// The callbacks are kept apart: pressing the card calls onClick and leaves the ad up, while
    /// only the Close button, a sibling of the card rather than its child, calls onClose. Neither
    /// removes the node, which is left to the caller.
    /// </summary>
    public static Node Build(Action onClick, Action onClose) =>
        new Node("Ad").With(new Canvas(AboveEverything), new AlphaGroup { Alpha = 0 }).Add(
            new Node("Ground").Fill().With(new Image(Shape.Box().Filled(Gradient.Vertical(Palette.Dusk, Palette.Night)))),
            Text("ADVERTISEMENT", TypeScale.Caption, Font.SemiBold, Palette.Mist).At(Anchor.Center, y: 214).Sized(340, 24),
            new Node("Card").At(Anchor.Center, y: 40).Sized(340, 300)
                .With(new Image(Shape.Box(20).Filled(Palette.Paper).Shadowed(Palette.Shadow, blur: 18, drop: 6)), new Button(onClick))
                .Add(
                    new Node("Icon").At(Anchor.Top, y: -50).Sized(72, 72)
                        .With(new Image(Shape.Icon(Teacup, lineWidth: 1.5f), Palette.Fern)),
                    Text("A short interlude", TypeScale.Heading, Font.Bold, Palette.Ink).AlongTop(36, gap: 146, sides: 28),
                    Text(Message, TypeScale.Body, Font.Regular, Palette.FadedInk).AlongTop(72, gap: 184, sides: 36)),
            new Node("Close").At(Anchor.Center, y: -166).Sized(180, 48)
                .With(new Image(Shape.Pill, Palette.Lantern), new Button(onClose))
                .Add(Text("Close", TypeScale.Body, Font.Bold, Palette.Night).Fill()));

    /// <summary>
    /// Takes the root that Build returned; a node without an AlphaGroup, such as one of its
    /// children, would fail on the null.
    /// </summary>
    public static Tween Fade(Node card, float alpha) => card.Get<AlphaGroup>()!.FadeTo(alpha, FadeSeconds);

    /// <summary>
    /// Leaves the label without place or size, so each caller chains those on.
    /// </summary>
    private static Node Text(string text, float size, Font font, Color color) =>
        new Node("Text").With(new Label(text) { FontSize = size, Font = font, Color = color });
}
