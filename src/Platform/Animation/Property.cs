using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>A value that tweens and animator states can change: how to read it, write it and blend two of it.</summary>
internal sealed record Property<T>(Func<T> Get, Action<T> Set, Func<T, T, float, T> Lerp)
{
    /// <summary>At 1 the value is the target exactly, whatever the rounding, since callers compare it.</summary>
    public void Blend(T from, T to, float share) => Set(share == 1 ? to : Lerp(from, to, share));
}

/// <summary>The values that can be animated.</summary>
internal static class Property
{
    public static Property<float> Number(Func<float> get, Action<float> set) => new(get, set, float.Lerp);

    public static Property<float> Alpha(AlphaGroup group) => Number(() => group.Alpha, alpha => group.Alpha = alpha);

    public static Property<float> Alpha(Graphic graphic) => Number(() => graphic.Alpha, alpha => graphic.Alpha = alpha);

    public static Property<Color> Tint(Graphic graphic) => new(() => graphic.Color, color => graphic.Color = color, Color.Lerp);

    public static Property<Vector2> LocalPosition(Node node) => new(() => node.LocalPosition, at => node.LocalPosition = at, Vector2.Lerp);

    public static Property<Vector2> AnchoredPosition(Node node) =>
        new(() => node.AnchoredPosition, at => node.AnchoredPosition = at, Vector2.Lerp);

    public static Property<Vector2> Scale(Node node) => new(() => node.Scale, scale => node.Scale = scale, Vector2.Lerp);

    public static Property<Vector2> Size(Node node) => new(() => node.Size, size => node.Size = size, Vector2.Lerp);
}
