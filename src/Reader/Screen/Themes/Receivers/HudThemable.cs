/*
 * Applies a theme's HUD part to the back and settings buttons, which share background and shadow
 * but have their own icons. A theme without that part changes nothing.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Themes;

/// <summary>Restyles the back and settings buttons.</summary>
public sealed class HudThemable(ButtonColorAnimator backButton, ButtonColorAnimator settingsButton) : UIThemable
{
    public override void OnTheme(UITheme theme)
    {
        if (theme.HudThemeAsset is { } hud)
        {
            SetButton(backButton, hud, hud.HudBackButtonIconSprite, hud.HudBackButtonIconPressedColor);
            SetButton(settingsButton, hud, hud.HudSettingsButtonIconSprite, hud.HudSettingsButtonIconPressedColor);
        }
    }

    private static void SetButton(ButtonColorAnimator button, HudTheme theme, UITheme.TintedSprite icon, UITheme.AnimatedColor iconPressed)
    {
        // The icon's tint doubles as its resting colour, so the animator returns to what the theme
        // set. A graphic that is no Image keeps its look, and a missing pressed colour becomes
        // white.
        if (button.InternalGraphic is Image image)
        {
            SetImageSprite(image, icon);
            button.InternalGraphicDefaultColor = icon.TintOrWhite;
            button.InternalGraphicPressedColor = iconPressed.Color ?? Color.White;
        }

        SetTopLayer(button, theme.HudButtonBgSprite, theme.HudButtonBgPressedColor);
        SetBottomLayer(button, theme.HudButtonShadowSprite, theme.HudButtonShadowPressedColor.Color ?? Color.White);
        button.AnimateButtonColorsToDefault();
    }
}
