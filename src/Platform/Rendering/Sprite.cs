using System.Numerics;
using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>What an image shows: a texture or a part of one, or <see cref="Shape"/>s drawn one over the other.</summary>
public sealed class Sprite
{
    private readonly Shape[] _layers = [];

    /// <summary>The whole texture, named after it.</summary>
    public Sprite(Texture texture)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height))
    {
    }

    /// <param name="region">Pixels from the texture's bottom-left corner.</param>
    public Sprite(Texture texture, Rect region)
    {
        Texture = texture;
        Region = region;
        Name = texture.Name;
    }

    public Sprite(params Shape[] backToFront)
    {
        _layers = backToFront;
        var size = Silhouette is { Outline: not null } path ? path.ViewBox : new SKSize(1, 1);
        Region = new Rect(0, 0, size.Width, size.Height);
        Overhang = backToFront.Max(layer => layer.Overhang);
    }

    public string Name { get; set; } = "";

    /// <summary>Null for a sprite made of shapes.</summary>
    public Texture? Texture { get; }

    public Rect Region { get; }

    public Vector2 Size => Region.Size;

    /// <summary>The pixels at each side of the region that keep their size when it is stretched (nine-slicing).</summary>
    public Insets Slices { get; init; }

    /// <summary>How many pixels of the slices make one unit.</summary>
    public float PixelsPerUnit { get; init; } = 1;

    internal float Overhang { get; }

    /// <summary>The shape whose outline stands for the sprite in a mask.</summary>
    internal Shape? Silhouette => _layers.FirstOrDefault();

    public static implicit operator Sprite(Shape shape) => new(shape);

    /// <summary>Draws the sprite stretched over a rectangle of a canvas with y down.</summary>
    public void Draw(SKCanvas canvas, SKRect bounds, Color tint)
    {
        if (Texture is null)
        {
            foreach (var layer in _layers)
            {
                ShapePainter.Draw(canvas, layer, bounds, tint);
            }

            return;
        }

        var source = SKRect.Create(Region.X, Texture.Height - Region.Max.Y, Region.Width, Region.Height);
        if (Slices == default)
        {
            TexturePainter.Draw(canvas, Texture, source, bounds, tint);
        }
        else
        {
            DrawSliced(canvas, Texture, source, bounds, tint);
        }
    }

    private void DrawSliced(SKCanvas canvas, Texture texture, SKRect source, SKRect bounds, Color tint)
    {
        var (left, top, right, bottom) = Slices;

        // In a rectangle too small for them, the corners shrink together.
        var scale = Math.Min(1 / PixelsPerUnit, Math.Min(bounds.Width / (left + right), bounds.Height / (top + bottom)));
        ReadOnlySpan<float> fromX = [source.Left, source.Left + left, source.Right - right, source.Right];
        ReadOnlySpan<float> fromY = [source.Top, source.Top + top, source.Bottom - bottom, source.Bottom];
        ReadOnlySpan<float> toX = [bounds.Left, bounds.Left + (left * scale), bounds.Right - (right * scale), bounds.Right];
        ReadOnlySpan<float> toY = [bounds.Top, bounds.Top + (top * scale), bounds.Bottom - (bottom * scale), bounds.Bottom];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var from = new SKRect(fromX[x], fromY[y], fromX[x + 1], fromY[y + 1]);
                TexturePainter.Draw(canvas, texture, from, new SKRect(toX[x], toY[y], toX[x + 1], toY[y + 1]), tint);
            }
        }
    }
}
