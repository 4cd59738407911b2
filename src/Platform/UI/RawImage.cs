using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Platform.UI;

/// <summary>Stretches a texture, or a part of it, over its rectangle. Without a texture it draws nothing.</summary>
public sealed class RawImage(Texture? texture = null) : Graphic
{
    public Texture? Texture { get; set => Restyle(ref field, value); } = texture;

    /// <summary>The part that is shown, in fractions of the texture from its bottom-left corner.</summary>
    public Rect UvRect { get; set => Restyle(ref field, value); } = new(0, 0, 1, 1);

    protected internal override float Overhang => 0;

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        if (Texture is { Width: var width, Height: var height })
        {
            var source = SKRect.Create(UvRect.X * width, (1 - UvRect.Max.Y) * height, UvRect.Width * width, UvRect.Height * height);
            TexturePainter.Draw(canvas, Texture, source, bounds, color);
        }
    }
}
