using Quillfern.Platform.Rendering;
using SkiaSharp;

namespace Quillfern.Platform.UI;

/// <summary>Shows a sprite or a <see cref="Shape"/>, tinted by its colour; without one, a plain rectangle of that colour.</summary>
public sealed class Image(Sprite? sprite = null) : Graphic
{
    public Image(Color color)
        : this(sprite: null, color)
    {
    }

    public Image(Sprite? sprite, Color color)
        : this(sprite) => Color = color;

    public Sprite? Sprite { get; set => Restyle(ref field, value); } = sprite;

    /// <summary>Shown in place of <see cref="Sprite"/> while it is set.</summary>
    public Sprite? OverrideSprite { get; set => Restyle(ref field, value); }

    /// <summary>Fits the sprite inside the rectangle instead of stretching it.</summary>
    public bool KeepsAspect { get; set => Restyle(ref field, value); }

    protected internal override float Overhang => (OverrideSprite ?? Sprite)?.Overhang ?? 0;

    // A plain colour, or a whole picture without transparency stretched over the rectangle.
    internal override bool IsOpaque => (OverrideSprite ?? Sprite) switch
    {
        null => true,
        { Texture: { IsOpaque: true } texture, Slices: var slices, Region: var region } =>
            slices == default && !KeepsAspect && region is { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 }
            && region.Max.X <= texture.Width && region.Max.Y <= texture.Height,
        _ => false,
    };

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        if ((OverrideSprite ?? Sprite) is { } shown)
        {
            shown.Draw(canvas, KeepsAspect ? bounds.AspectFit(new SKSize(shown.Size.X, shown.Size.Y)) : bounds, color);
            return;
        }

        using var paint = new SKPaint { Color = color.ToSkia(), IsAntialias = canvas.TotalMatrix.SkewX != 0 };
        canvas.DrawRect(bounds, paint);
    }
}
