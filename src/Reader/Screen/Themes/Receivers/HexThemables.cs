/*
 * Passes the hexagon part of a theme on to the views that draw hexagons, and leaves them as they
 * are when the theme has none.
 */
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Themes;

/// <summary>Restyles the hexagon of a visual choice.</summary>
public sealed class VisualChoiceHexThemable(HexVisual hexVisual) : UIThemable
{
    public override void OnTheme(UITheme theme)
    {
        if (theme.HexThemeAsset is { } hex)
        {
            // A visual choice also takes a sprite for its unselected state, which the speaker's
            // portrait has no use for.
            hexVisual.SetThemedHexSprites(hex.EmotionSprites, hex.HexMaskSprite, hex.HexBorderSprite, hex.UnselectedHexSprite);
        }
    }
}

/// <summary>Restyles the hexagon that holds the speaker's portrait.</summary>
public sealed class HexViewThemable(HexPortraitView view) : UIThemable
{
    public override void OnTheme(UITheme theme)
    {
        if (theme.HexThemeAsset is { } hex)
        {
            view.SetThemedHexSprites(hex.EmotionSprites, hex.HexMaskSprite, hex.HexBorderSprite);
        }
    }
}
