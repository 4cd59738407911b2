/*
 * Hands a theme's progress sprite and its tint to the carousel's dots.
 */
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Themes;

/// <summary>Restyles the dots under a character menu's carousel.</summary>
public sealed class MultiCharacterMenuThemable(CustomDotCarouselProgressView dots) : UIThemable
{
    public override void OnTheme(UITheme theme)
    {
        // Null only without a dialogue area: the sprite is a struct, so one left unset still
        // arrives, empty and white.
        if (theme.DialogThemeAsset?.MultiCharacterMenuProgressSprite is { } dot)
        {
            dots.OverrideProgressElementSprite(dot.Sprite, dot.HasTintColor, dot.TintOrWhite);
        }
    }
}
