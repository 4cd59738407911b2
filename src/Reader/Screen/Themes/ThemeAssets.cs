/*
 * Carries the values that a theme gives each area of the chapter screen, as immutable records
 * without behaviour. ShippedThemes fills them in, and the receivers copy them onto images, labels
 * and buttons. No property is required: one left out holds an empty value, which the shared steps
 * of UIThemable read as "keep what is there". The exception is a tint, whose absence turns the
 * image white.
 */
using Quillfern.Platform.Rendering;
using static Quillfern.Runtime.Themes.UITheme;

namespace Quillfern.Runtime.Themes;

/// <summary>The look of the dialogue boxes, their buttons and the text entry.</summary>
public sealed record DialogTheme
{
    /// <summary>
    /// Font, colour and size are optional one by one, so a style may change the colour alone.
    /// </summary>
    public TextOptions TitleTextOptions { get; init; }

    public TintedSprite TitleBgSprite { get; init; }

    public TextOptions BodyTextOptions { get; init; }

    public TintedSprite CharacterDialogBgSprite { get; init; }

    /// <summary>Also behind the text entry, which draws it untinted: its colours belong in the sprite.</summary>
    public TintedSprite EventDialogBgSprite { get; init; }

    /// <summary>
    /// Its tint is also the colour that SetTopLayer records as the button's default.
    /// </summary>
    public TintedSprite ButtonBgTopLayerSprite { get; init; }

    /// <summary>
    /// Null leaves the button the mask it has.
    /// </summary>
    public Sprite? ButtonBgTopLayerSpriteMask { get; init; }

    public TintedSprite ButtonBgBottomLayerSprite { get; init; }

    public Sprite? ButtonBgBottomLayerSpriteMask { get; init; }

    /// <summary>
    /// Null keeps the pressed colour from before, even when the layer's tint changes.
    /// </summary>
    public AnimatedColor ButtonBgTopLayerPressedColor { get; init; }

    public AnimatedColor ButtonBgBottomLayerPressedColor { get; init; }

    public TextOptions ButtonTextOptions { get; init; }

    public AnimatedColor ButtonTextPressedColor { get; init; }

    public TintedSprite ButtonSelectedSprite { get; init; }

    public TintedSprite KeyboardInputFieldBgSprite { get; init; }

    /// <summary>
    /// Has no tint beside it, unlike the field's background, so the border's colour must be in the
    /// sprite.
    /// </summary>
    public Sprite? KeyboardInputFieldEnabledBorderSprite { get; init; }

    public Sprite? KeyboardInputFieldDisabledBorderSprite { get; init; }

    public TextOptions KeyboardInputTextOptions { get; init; }

    public TextOptions KeyboardInputPlaceholderTextOptions { get; init; }

    public TextOptions KeyboardInputHeaderTextOptions { get; init; }

    public TextOptions KeyboardInputCharacterCountTextOptions { get; init; }

    /// <summary>
    /// Not nullable, so a theme can't leave it out: an unset highlight is simply the default value
    /// of Color.
    /// </summary>
    public Color KeyboardInputHighlightColor { get; init; }

    public TintedSprite MultiCharacterMenuProgressSprite { get; init; }
}

/// <summary>The look of the hexagons behind portraits and visual choices.</summary>
public sealed record HexTheme
{
    /// <summary>
    /// A struct, so it is there even when unset, with five null sprites. HexVisual keeps its
    /// earlier backing for each null.
    /// </summary>
    public EmotionHexSprites EmotionSprites { get; init; }

    public Sprite? HexBorderSprite { get; init; }

    public Sprite? HexMaskSprite { get; init; }

    /// <summary>
    /// Becomes the selected backing as well as the resting one in HexVisual.
    /// </summary>
    public Sprite? UnselectedHexSprite { get; init; }

    /// <summary>A backing for each emotion.</summary>
    public readonly record struct EmotionHexSprites(Sprite? Neutral, Sprite? Happy, Sprite? Angry, Sprite? Sad, Sprite? Surprised);
}

/// <summary>The look of the back and settings buttons.</summary>
public sealed record HudTheme
{
    public TintedSprite HudButtonBgSprite { get; init; }

    public AnimatedColor HudButtonBgPressedColor { get; init; }

    public TintedSprite HudButtonShadowSprite { get; init; }

    public AnimatedColor HudButtonShadowPressedColor { get; init; }

    /// <summary>
    /// May hold a tint alone, to recolour the icon.
    /// </summary>
    public TintedSprite HudBackButtonIconSprite { get; init; }

    public AnimatedColor HudBackButtonIconPressedColor { get; init; }

    public TintedSprite HudSettingsButtonIconSprite { get; init; }

    public AnimatedColor HudSettingsButtonIconPressedColor { get; init; }
}

/// <summary>The look of the story's toasts.</summary>
public sealed record MajorToastTheme
{
    public TintedSprite MajorToastBgSprite { get; init; }

    public TextOptions MajorToastHeaderTextOptions { get; init; }

    public TextOptions MajorToastBodyTextOptions { get; init; }
}

/// <summary>The look of a visual menu's title and its two buttons.</summary>
public sealed record VisualMenuTheme
{
    public TintedSprite ConfirmButtonTopSprite { get; init; }

    public TintedSprite ConfirmButtonBottomSprite { get; init; }

    /// <summary>
    /// Left out by the shipped themes, so the button's own mask stays.
    /// </summary>
    public Sprite? ConfirmButtonTopSpriteMask { get; init; }

    public Sprite? ConfirmButtonBottomSpriteMask { get; init; }

    public AnimatedColor ConfirmButtonPressedTopColor { get; init; }

    public AnimatedColor ConfirmButtonPressedBottomColor { get; init; }

    public TextOptions ConfirmButtonTextOptions { get; init; }

    public AnimatedColor ConfirmButtonTextPressedColor { get; init; }

    public TextOptions CancelButtonTextOptions { get; init; }

    /// <summary>
    /// Its colour also becomes the TitleDefaultColor of VisualMenuThemable.
    /// </summary>
    public TextOptions TitleTextOptions { get; init; }
}
