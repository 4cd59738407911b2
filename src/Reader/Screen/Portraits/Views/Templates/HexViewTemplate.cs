/*
 * Builds the hexagon view from two slots that differ in nothing but their names. Slot layers
 * shadow, backings, masked portraits and border under one badge, defines how the badge enters and
 * leaves, and packs the parts into the data record that HexPortraitView works with. The first look
 * comes from the default theme, which must therefore have a hexagon theme.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>The hexagon view's two slots, which stand just above the dialogue card and glide in from their own side.</summary>
internal static class HexViewTemplate
{
    private const float Height = 244;
    private const float Sideways = 96;
    private const float AboveCard = 22;

    /// <summary>
    /// Where the badge starts its entrance and ends its exit: 56 to the left of its resting place.
    /// </summary>
    private static readonly Vector2 Wings = new(-56, 0);

    public static HexPortraitView Build(ChapterLayout layout)
    {
        var look = ShippedThemes.Default.HexThemeAsset!;
        var (primary, secondary) = (Slot("Primary", layout, look), Slot("Secondary", layout, look));
        return new Node("Hex").Fill().Add(primary.Parent, secondary.Parent)
            .Attach(new HexPortraitView(primary, secondary, look.EmotionSprites));
    }

    private static HexPortraitView.HexPortraitViewData Slot(string name, ChapterLayout layout, HexTheme look)
    {
        var (previous, current) = (Bust("Previous"), Bust("Current"));
        // The width follows from the shared outline: 244 * 0.9 = 219.6.
        var parent = new Node(name).Sized(Height * HexShapes.Aspect, Height);
        // Two alpha groups keep two jobs apart: the slot's own group goes to the view, while the
        // one on the badge belongs to the enter and exit animations.
        layout.Placed(parent, measures => parent.At(Anchor.Bottom, -Sideways, measures.CardTop + AboveCard))
            .With(new AlphaGroup { ReceivesInput = false }, out var slotGroup)
            .Add(new Node("Badge").Fill().Inactive().As(out var badge).With(new AlphaGroup(), out var fade).Add(
                new Node("Shadow").Fill()
                    .With(new Image(HexShapes.Hexagon.Filled(Color.Clear).Shadowed(Palette.Shadow, blur: 12, drop: 5))),
                new Node("Previous Backing").Fill().With(new Image(look.EmotionSprites.Neutral), out var previousBacking),
                new Node("Backing").Fill().With(new Image(look.EmotionSprites.Neutral), out var backing),
                new Node("Mask").Fill().With(new Image(look.HexMaskSprite), out var mask).With(new Mask { ShowsImage = false })
                    .Add(previous.Node, current.Node),
                new Node("Border").Fill().With(new Image(look.HexBorderSprite), out var border)));

        // Defined after the tree, because the animations need the badge and its fade group, which
        // the tree's out variables supply. Entering takes 0.4 seconds and leaving 0.25.
        var animator = new Animator();
        animator.Define(HexPortraitView.EnterState, 0.4f, Ease.OutCubic).Slide(badge, Wings, Vector2.Zero).Scale(badge, 0.86f, 1)
            .Fade(fade, 0, 1);
        animator.Define(HexPortraitView.ExitState, 0.25f, Ease.InQuad).Slide(badge, Wings).Scale(badge, 0.9f).Fade(fade, 0);
        badge.With(animator);
        return new(parent, slotGroup, animator, backing, previousBacking, mask, border, current, previous);
    }

    /// <summary>
    /// Cover and the bust framing let the portrait fill the mask, unlike the menu's figures, which
    /// size themselves by their height.
    /// </summary>
    private static CharacterPortraitRenderTextureDisplay Bust(string name) =>
        CharacterPortraitRenderTextureDisplay.AttachTo(new Node(name), AspectFit.Cover, PortraitFraming.Bust);
}
