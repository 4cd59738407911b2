using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.UI;

/// <summary>The face of a button and the colour of what is written on it.</summary>
public sealed record ButtonStyle(Sprite Face, Color Tint, Color Text)
{
    public static Sprite Solid { get; } = Shape.Pill;

    public static Sprite Outline { get; } = Shape.Pill.Filled(Color.Clear).Bordered(Color.White.WithAlpha(0.55f), 1.5f);

    public static ButtonStyle Primary { get; } = new(Solid, Palette.Fern, Palette.Paper);

    public static ButtonStyle Normal { get; } = new(Solid, Palette.Linen, Palette.Ink);

    public static ButtonStyle Ghost { get; } = new(Outline, Palette.FadedInk, Palette.FadedInk);

    public static ButtonStyle Danger { get; } = new(Solid, Palette.Ember, Palette.Paper);

    public static ButtonStyle PrimaryOnDark { get; } = new(Solid, Palette.Lantern, Palette.Ink);

    public static ButtonStyle NormalOnDark { get; } = new(Solid, Palette.Slate, Palette.Paper);

    public static ButtonStyle GhostOnDark { get; } = new(Outline, Palette.Mist, Palette.Paper);

    /// <summary>No face until the pointer is over it: a link, or a bare icon.</summary>
    public static ButtonStyle Plain(Color text) => new(Solid, Color.Clear, text);
}
