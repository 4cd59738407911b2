using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;

namespace Quillfern.Runtime.Themes;

/// <summary>A look for the chapter screen, area by area. An area that is left out keeps the look it has.</summary>
public sealed record UITheme
{
    public HudTheme? HudThemeAsset { get; init; }

    public DialogTheme? DialogThemeAsset { get; init; }

    public HexTheme? HexThemeAsset { get; init; }

    public VisualMenuTheme? VisualMenuAsset { get; init; }

    public MajorToastTheme? MajorToastAsset { get; init; }

    /// <summary>What an image shows. Without a sprite it keeps its own; without a tint it is drawn as it is.</summary>
    public readonly record struct TintedSprite(Sprite? Sprite, Color? TintColor = null)
    {
        public bool HasTintColor => TintColor is not null;

        public Color TintOrWhite => TintColor ?? Color.White;
    }

    /// <summary>The colour of a button's layer while it is pressed, if the theme has one.</summary>
    public readonly record struct AnimatedColor(Color? Color)
    {
        public static implicit operator AnimatedColor(Color color) => new(color);
    }

    /// <summary>A font size for each aspect band.</summary>
    public readonly record struct MultiSizeFont(float RegularFontSize, float TallFontSize, float WideFontSize)
    {
        public static implicit operator MultiSizeFont(float everywhere) => new(everywhere, everywhere, everywhere);
    }

    /// <summary>The style of a text. What is left out stays as it was.</summary>
    public readonly record struct TextOptions(Font? FontAsset = null, Color? FontColor = null, MultiSizeFont? FontSize = null);
}
