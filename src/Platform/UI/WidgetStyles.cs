using Quillfern.Platform.Rendering;

namespace Quillfern.Platform.UI;

/// <summary>How a <see cref="Selectable"/> is being treated.</summary>
public enum WidgetState
{
    Normal,
    Hovered,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>What a widget's graphic is multiplied by in each state.</summary>
public sealed record StateTints
{
    /// <summary>No shading, for a widget that an animator or its sprites take care of.</summary>
    public static StateTints None { get; } = new() { Hovered = Color.White, Pressed = Color.White, Disabled = Color.White };

    public Color Normal { get; init; } = Color.White;

    public Color Hovered { get; init; } = new(0.92f, 0.92f, 0.92f);

    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);

    public Color Disabled { get; init; } = Color.White.WithAlpha(0.45f);

    internal Color For(WidgetState state) => state switch
    {
        WidgetState.Hovered => Hovered,
        WidgetState.Pressed => Pressed,
        WidgetState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The sprites that a widget's image shows in place of its own; null keeps its own in that state.</summary>
public sealed record StateSprites(Sprite? Hovered = null, Sprite? Pressed = null, Sprite? Selected = null, Sprite? Disabled = null)
{
    internal Sprite? For(WidgetState state) => state switch
    {
        WidgetState.Hovered => Hovered,
        WidgetState.Pressed => Pressed,
        WidgetState.Selected => Selected,
        WidgetState.Disabled => Disabled,
        _ => null,
    };
}

/// <summary>The colours of the ready-made widgets, which an app takes from its palette.</summary>
/// <param name="Accent">What is on, filled or chosen.</param>
/// <param name="Track">What is off or empty, and outlines.</param>
/// <param name="Surface">Handles, boxes and lists.</param>
/// <param name="Text">Text and icons on <paramref name="Surface"/>.</param>
public sealed record WidgetColors(Color Accent, Color Track, Color Surface, Color Text);
