using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Portraits;

/// <summary>Where things are in every baked portrait, as fractions of it from its bottom-left corner.</summary>
public static class PortraitFraming
{
    /// <summary>A baked portrait's width over its height.</summary>
    public const float Aspect = 9f / 16;

    /// <summary>A square around the head and shoulders.</summary>
    public static Rect Bust { get; } = Square(top: 0.075f, side: 0.43f);

    /// <summary>A square around the head.</summary>
    public static Rect Face { get; } = Square(top: 0.119f, side: 0.325f);

    /// <summary>A tighter square, for small pictures.</summary>
    public static Rect Avatar { get; } = Square(top: 0.144f, side: 0.2625f);

    private static Rect Square(float top, float side) => new((1 - (side / Aspect)) / 2, 1 - top - side, side / Aspect, side);
}
