/*
 * Supplies shared card shapes and widget colours, made once, and builds a new node tree at each
 * call of Spinner or NightGround. NightGround lays a radial glow and two faint fronds from Frond
 * over a plain ground.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The grounds, cards and small ornaments that the app's screens share.</summary>
public static class Surfaces
{
    public static Shape PaperCard { get; } = Shape.Box(24).Filled(Palette.Paper).Shadowed(Palette.Shadow, blur: 20, drop: 8);

    public static Shape DuskCard { get; } = Shape.Box(18).Filled(Palette.Dusk).Bordered(Palette.Slate.WithAlpha(0.5f));

    public static WidgetColors WidgetsOnPaper { get; } = new(Palette.Fern, Palette.Linen, Palette.Paper, Palette.Ink);

    /// <summary>
    /// Takes the roles in the same order as WidgetsOnPaper: Fern becomes Lantern, Linen Slate,
    /// Paper Dusk and Ink Paper.
    /// </summary>
    public static WidgetColors WidgetsOnDark { get; } = new(Palette.Lantern, Palette.Slate, Palette.Dusk, Palette.Paper);

    /// <summary>A turning ring. Its <see cref="Image"/> is on the node itself.</summary>
    public static Node Spinner(Color color, float size = 40)
    {
        // A faint full circle lies under a brighter arc of about 104 degrees, and the arc is what
        // makes the turning visible.
        var ring = new Sprite(
            Shape.Icon("M12 2a10 10 0 1 0 0 20a10 10 0 1 0 0-20z").Filled(Color.White.WithAlpha(0.2f)),
            Shape.Icon("M12 2a10 10 0 0 1 9.7 12.4"));
        var node = new Node("Spinner").Sized(size, size).With(new Image(ring, color) { ReceivesInput = false });
        var animator = new Animator();
        // A full turn ends at the angle where it began and the easing is linear, so the loop
        // repeats without a jump or a change of pace.
        animator.Define("Turning", 0.9f, Ease.Linear).Animate(turn => node.Rotation = -360 * turn).Loop();
        return node.With(animator);
    }

    /// <summary>The night-blue ground of the screens around a story, with a glow in the middle and fronds at the foot.</summary>
    public static Node NightGround() => new Node("Ground").Fill().With(new Image(Palette.Night)).Add(
        new Node("Glow").At(Anchor.Center, y: 90).Sized(560, 560).With(new Image(Shape.Box().Filled(
            Gradient.Radial(Array.ConvertAll([0.34f, 0.12f, 0.02f, 0], Palette.Fern.WithAlpha))))),
        Frond(Anchor.BottomLeft, -110, -90, 380, 4),
        Frond(Anchor.BottomRight, 100, -110, 330, 58));

    private static Node Frond(Vector2 corner, float x, float y, float size, float degrees)
    {
        // The mark already tilts its frond by 32 degrees as it draws, and the rotation here turns
        // it from there. The outer node holds the corner and offset.
        var frond = new Node("Frond").Fill().With(new QuillfernMark { HasTile = false, Color = Palette.Fern.WithAlpha(0.13f) });
        frond.Rotation = degrees;
        return new Node("Corner").At(corner, x, y).Sized(size, size).Add(frond);
    }
}
