/*
 * Copies parts of a theme onto images, labels and layered buttons for the receivers that derive
 * from it. UIThemer calls OnTheme on each receiver, which picks its area of the theme and passes
 * the pieces to these helpers. Sprites, fonts, sizes and pressed colours that are missing leave
 * the present value, so themes layer over one another.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using static Quillfern.Runtime.Themes.UITheme;

namespace Quillfern.Runtime.Themes;

/// <summary>The steps that the receivers of a theme share.</summary>
/// <param name="ratioCategory">The aspect band that the receiver's screen was made for, which picks a theme's font size.</param>
public abstract class UIThemable(DeviceRatioCategory ratioCategory = default) : Component, IUIThemable
{
    /// <summary>
    /// May run repeatedly, first for the tree's own look and then for each applied theme, so it has
    /// to cope with missing areas.
    /// </summary>
    public abstract void OnTheme(UITheme theme);

    protected static void SetImageSprite(Image image, TintedSprite tinted)
    {
        image.Sprite = tinted.Sprite ?? image.Sprite;
        // Set even without a tint: an image tinted by an earlier theme goes back to white.
        image.Color = tinted.TintOrWhite;
    }

    protected static void SetTopLayer(ButtonColorAnimator button, TintedSprite sprite, AnimatedColor pressed, Sprite? mask = null)
    {
        if (button.BackgroundTopLayer is { } layer)
        {
            SetImageSprite(layer, sprite);
            // Keeps the animator's resting colour equal to the one just put on the layer.
            button.BackgroundTopLayerDefaultColor = sprite.TintOrWhite;
            button.BackgroundTopLayerPressedColor = pressed.Color ?? button.BackgroundTopLayerPressedColor;
        }

        // Without a mask image the right side is not evaluated either.
        button.BackgroundTopLayerMask?.Sprite = mask ?? button.BackgroundTopLayerMask.Sprite;
    }

    protected static void SetBottomLayer(ButtonColorAnimator button, TintedSprite sprite, AnimatedColor pressed, Sprite? mask = null)
    {
        if (button.BackgroundBottomLayer is { } layer)
        {
            SetImageSprite(layer, sprite);
            button.BackgroundBottomLayerDefaultColor = sprite.TintOrWhite;
            button.BackgroundBottomLayerPressedColor = pressed.Color ?? button.BackgroundBottomLayerPressedColor;
        }

        button.BackgroundBottomLayerMask?.Sprite = mask ?? button.BackgroundBottomLayerMask.Sprite;
    }

    protected void SetButtonText(ButtonColorAnimator button, TextOptions options, AnimatedColor pressed)
    {
        // A graphic that isn't a label, such as an icon, is left alone.
        if (button.InternalGraphic is Label text)
        {
            SetTextOptions(text, options);
            button.InternalGraphicDefaultColor = options.FontColor ?? button.InternalGraphicDefaultColor;
            button.InternalGraphicPressedColor = pressed.Color ?? button.InternalGraphicPressedColor;
        }
    }

    protected void SetTextOptions(Label text, TextOptions options)
    {
        text.Font = options.FontAsset ?? text.Font;
        text.Color = options.FontColor ?? text.Color;
        if (options.FontSize is { } sizes)
        {
            // Sizes of 20 regular, 22 tall and 18 wide give 22 on a tall screen.
            text.FontSize = ratioCategory switch
            {
                DeviceRatioCategory.Wide => sizes.WideFontSize,
                DeviceRatioCategory.Tall => sizes.TallFontSize,
                _ => sizes.RegularFontSize,
            };
        }
    }
}
