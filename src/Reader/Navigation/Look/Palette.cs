using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The app's colours: warm paper and ink for reading, a deep night blue around it, fern green to act and lantern amber to shine.
/// </summary>
public static class Palette
{
    public static Color Night { get; } = Color.FromRgb(0x0F1B26);

    /// <summary>Cards and bars that lie on <see cref="Night"/>.</summary>
    public static Color Dusk { get; } = Color.FromRgb(0x1B2D3C);

    /// <summary>Outlines and tracks on dark ground.</summary>
    public static Color Slate { get; } = Color.FromRgb(0x34495B);

    /// <summary>Secondary text on dark ground.</summary>
    public static Color Mist { get; } = Color.FromRgb(0xA9BBC7);

    /// <summary>Cards to read on, and text on dark ground.</summary>
    public static Color Paper { get; } = Color.FromRgb(0xFBF6EC);

    /// <summary>Outlines, tracks and quiet buttons on <see cref="Paper"/>.</summary>
    public static Color Linen { get; } = Color.FromRgb(0xE9DFCB);

    public static Color Ink { get; } = Color.FromRgb(0x1E2A33);

    /// <summary>Secondary text on <see cref="Paper"/>.</summary>
    public static Color FadedInk { get; } = Color.FromRgb(0x5C6972);

    /// <summary>The main action on light ground.</summary>
    public static Color Fern { get; } = Color.FromRgb(0x1F7469);

    /// <summary>Highlights, and the main action on dark ground.</summary>
    public static Color Lantern { get; } = Color.FromRgb(0xF2B554);

    /// <summary>Errors, and actions that cannot be undone.</summary>
    public static Color Ember { get; } = Color.FromRgb(0xBF4B3C);

    /// <summary>Dims what lies behind a popup or a menu.</summary>
    public static Color Scrim { get; } = Night.WithAlpha(0.6f);

    public static Color Shadow { get; } = Color.FromRgb(0x040A10).WithAlpha(0.35f);
}
