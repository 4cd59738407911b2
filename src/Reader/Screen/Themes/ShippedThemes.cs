/*
 * Builds two complete looks from one recipe. Each starts as a set of colours by role, which From
 * hands to a builder for each screen area; the builders add the shared shapes, fonts and sizes and
 * derive the shaded and pressed colours. A change to a builder therefore alters both looks, a
 * change to a role's colour only one. The themes are built once, as the class is initialised, and
 * All pairs them with their ids.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Themes;

/// <summary>The themes that come with the app. They share their shapes and type, and differ in colour.</summary>
public static class ShippedThemes
{
    private const float CardRadius = 22;
    /// <summary>
    /// Shared by both layers of a button and the outline of a selected one, so that their corners
    /// line up.
    /// </summary>
    private const float ButtonRadius = 16;

    /// <summary>Ink on warm paper, with fern green to act.</summary>
    public static UITheme Default { get; } = From(new Colors(
        Card: Palette.Paper,
        Edge: Color.White.WithAlpha(0.7f),
        Rule: Color.FromRgb(0xD9C9A6),
        Text: Palette.Ink,
        QuietText: Palette.FadedInk,
        Tag: Palette.Lantern,
        Action: Palette.Fern,
        Accent: Palette.Fern,
        Field: Color.White,
        Chrome: Palette.Dusk));

    /// <summary>Starlight on indigo, edged with gold.</summary>
    public static UITheme Midnight { get; } = From(new Colors(
        Card: Color.FromRgb(0x191740),
        Edge: Color.FromRgb(0xE3BF72, 0.75f),
        Rule: Color.FromRgb(0xE3BF72, 0.3f),
        Text: Color.FromRgb(0xF4F0FF),
        QuietText: Color.FromRgb(0xB3ACDC),
        Tag: Color.FromRgb(0xE9C679),
        Action: Color.FromRgb(0x5143A8),
        Accent: Color.FromRgb(0xE9C679),
        Field: Color.FromRgb(0x0E0C28),
        Chrome: Color.FromRgb(0x221E55)));

    /// <summary>
    /// Must stay below Default and Midnight: static initialisers run in the order of the text, and
    /// above them the list would hold null themes.
    /// </summary>
    public static IReadOnlyList<UIThemeInstaller.UIThemeEntry> All { get; } = [new("default", Default), new("midnight", Midnight)];

    /// <summary>
    /// Fills all five areas, because receivers keep what they wear where a theme is silent: an area
    /// missing from the default look would stay midnight after a switch. Plain sizes become the
    /// same size for every aspect band.
    /// </summary>
    private static UITheme From(Colors colors) => new()
    {
        DialogThemeAsset = Dialog(colors),
        HudThemeAsset = Hud(colors),
        HexThemeAsset = Hex(colors),
        VisualMenuAsset = VisualMenu(colors),
        MajorToastAsset = new MajorToastTheme
        {
            // Tinted, because a script may give a toast a colour of its own.
            MajorToastBgSprite = new(Shape.Box(CardRadius).Shadowed(Palette.Shadow, blur: 14, drop: 5), colors.Card),
            MajorToastHeaderTextOptions = new(Font.Bold, colors.Accent, TypeScale.Body + 1),
            MajorToastBodyTextOptions = new(Font.Regular, colors.Text, TypeScale.Body - 1),
        },
    };

    private static DialogTheme Dialog(Colors colors)
    {
        // Fill, edge and shadow differ in colour, which a single tint could not carry, so they are
        // painted into the sprite.
        var card = Shape.Box(CardRadius).Filled(colors.Card).Bordered(colors.Edge, 1.25f).Shadowed(Palette.Shadow, blur: 16, drop: 6);
        // Lies 7 inside the card with a radius of 22 - 7 = 15, so its corners run parallel to the
        // card's. The clear fill lets the card show through.
        var frame = Shape.Box(CardRadius - 7).Filled(Color.Clear).Bordered(colors.Rule).Inset(7);
        // One shape for the fill and both borders, so that the outline stays put when one border
        // replaces the other.
        var field = Shape.Box(14);
        return new DialogTheme
        {
            TitleTextOptions = new(Font.Bold, Palette.Ink, TypeScale.Body),
            TitleBgSprite = new(Shape.Pill.Shadowed(Palette.Shadow.WithAlpha(0.25f), blur: 5, drop: 2), colors.Tag),
            BodyTextOptions = new(Font.Regular, colors.Text, TypeScale.Story),
            CharacterDialogBgSprite = new(card),
            EventDialogBgSprite = new(new Sprite(card, frame)),
            ButtonBgTopLayerSprite = new(Shape.Box(ButtonRadius), colors.Action),
            ButtonBgBottomLayerSprite = new(ButtonBase(), Darker(colors.Action, 0.42f)),
            ButtonBgTopLayerPressedColor = Darker(colors.Action, 0.2f),
            ButtonBgBottomLayerPressedColor = Darker(colors.Action, 0.55f),
            ButtonTextOptions = new(Font.SemiBold, Color.White, TypeScale.Body + 1),
            ButtonTextPressedColor = Palette.Paper,
            ButtonSelectedSprite = new(Shape.Box(ButtonRadius).Filled(Color.White.WithAlpha(0.1f)).Bordered(colors.Tag, 2)),
            KeyboardInputFieldBgSprite = new(field, colors.Field),
            KeyboardInputFieldEnabledBorderSprite = field.Filled(Color.Clear).Bordered(colors.Accent, 1.5f),
            // A full field is a name of the longest kind, not a mistake: it says so calmly, in the colour of the name tags.
            KeyboardInputFieldDisabledBorderSprite = field.Filled(Color.Clear).Bordered(colors.Tag, 2),
            KeyboardInputTextOptions = new(Font.SemiBold, colors.Text, TypeScale.Story),
            KeyboardInputPlaceholderTextOptions = new(Font.Regular, colors.QuietText, TypeScale.Story),
            KeyboardInputHeaderTextOptions = new(Font.Regular, colors.Text, TypeScale.Story),
            KeyboardInputCharacterCountTextOptions = new(Font.SemiBold, colors.QuietText, TypeScale.Caption),
            KeyboardInputHighlightColor = colors.Tag.WithAlpha(0.4f),
            MultiCharacterMenuProgressSprite = new(Shape.Pill, colors.Tag),
        };
    }

    /// <summary>
    /// The icons have a tint but no sprite, which by the rule of SetImageSprite recolours the
    /// picture an image already has.
    /// </summary>
    private static HudTheme Hud(Colors colors) => new()
    {
        HudButtonBgSprite = new(Shape.Pill, colors.Chrome),
        HudButtonBgPressedColor = colors.Action,
        HudButtonShadowSprite = new(Shape.Pill.Inset(-1).Shadowed(Color.Black, blur: 6, drop: 2), colors.Edge.WithAlpha(0.35f)),
        HudButtonShadowPressedColor = colors.Edge.WithAlpha(0.6f),
        HudBackButtonIconSprite = new(null, Palette.Paper),
        HudSettingsButtonIconSprite = new(null, Palette.Paper),
    };

    /// <summary>
    /// Among the emotions only neutral follows the theme, from the action colour taken 45 percent
    /// towards white down to the plain one. The others have fixed colours, the same in both looks.
    /// </summary>
    private static HexTheme Hex(Colors colors)
    {
        return new HexTheme
        {
            EmotionSprites = new(
                Neutral: Backing(Color.Lerp(colors.Action, Color.White, 0.45f), colors.Action),
                Happy: Backing(Color.FromRgb(0xFFE3A1), Color.FromRgb(0xEE9A4D)),
                Angry: Backing(Color.FromRgb(0xF0917A), Color.FromRgb(0x9E2F35)),
                Sad: Backing(Color.FromRgb(0x9DB9DD), Color.FromRgb(0x3C5488)),
                Surprised: Backing(Color.FromRgb(0xE2BDF2), Color.FromRgb(0x8455B5))),
            HexBorderSprite = HexShapes.Hexagon.Filled(Color.Clear).Bordered(Color.Lerp(colors.Tag, Palette.Paper, 0.45f), 4),
            HexMaskSprite = HexShapes.Hexagon,
            UnselectedHexSprite = Backing(Color.Lerp(colors.Action, colors.Chrome, 0.15f), colors.Chrome),
        };

        static Sprite Backing(Color top, Color bottom) => HexShapes.Hexagon.Filled(Gradient.Vertical(top, bottom));
    }

    /// <summary>
    /// The caption is ink at rest and pressed, so a press shows only in the two layers.
    /// </summary>
    private static VisualMenuTheme VisualMenu(Colors colors) => new()
    {
        ConfirmButtonTopSprite = new(Shape.Box(ButtonRadius), colors.Tag),
        ConfirmButtonBottomSprite = new(ButtonBase(), Darker(colors.Tag, 0.35f)),
        ConfirmButtonPressedTopColor = Darker(colors.Tag, 0.12f),
        ConfirmButtonPressedBottomColor = Darker(colors.Tag, 0.45f),
        ConfirmButtonTextOptions = new(Font.Bold, Palette.Ink, TypeScale.Body + 1),
        ConfirmButtonTextPressedColor = Palette.Ink,
        CancelButtonTextOptions = new(Font.SemiBold, Palette.Paper, TypeScale.Body),
        TitleTextOptions = new(Font.SemiBold, Palette.Paper, TypeScale.Heading),
    };

    private static Shape ButtonBase() => Shape.Box(ButtonRadius).Shadowed(Palette.Shadow, blur: 8, drop: 3);

    /// <summary>
    /// An amount of 0 keeps the colour and 1 gives black. A button's lower layer gets the larger
    /// amount, so it stays the darker one: 0.42 over 0 at rest, 0.55 over 0.2 pressed.
    /// </summary>
    private static Color Darker(Color color, float amount) => Color.Lerp(color, Color.Black, amount);

    /// <summary>
    /// Tag has to be light enough for the ink written on it. Action lies under white button text,
    /// while Accent is drawn on Card as the toast's header, so they can't always be one colour:
    /// both are fern by default, but midnight's Accent is the gold of Tag.
    /// </summary>
    private sealed record Colors(
        Color Card, Color Edge, Color Rule, Color Text, Color QuietText, Color Tag, Color Action, Color Accent, Color Field, Color Chrome);
}
