using Corvalis.Proto;
using Google.Protobuf;
using SkiaSharp;

namespace Quillfern.Samples.YourOwnArt;

/// <summary>
/// Packs a portrait's layers into an atlas and the sprite sheet that finds them in it. Each layer is a picture of the same size,
/// named after its layer, and after its emotion when it has one for each: "body.png", "face_HAPPY.png".
/// </summary>
public static class SpriteSheet
{
    private const int AtlasWidth = 2048;
    private const int Gap = 2;

    /// <summary>The atlas as a PNG file, and the sprite sheet as its message's bytes.</summary>
    public sealed record Packed(byte[] Atlas, byte[] Sheet);

    /// <exception cref="InvalidDataException">A layer is missing, cannot be read or differs in size from the others.</exception>
    public static Packed Pack(string folder)
    {
        var layers = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Select(Layer.Read).ToList();
        if (!layers.Exists(layer => layer.Name == "anchor.png"))
        {
            throw new InvalidDataException($"{folder} has no anchor.png: the reader zooms a portrait about that hidden layer.");
        }

        var size = layers[0].Source;
        if (layers.Find(layer => layer.Source != size) is { } odd)
        {
            throw new InvalidDataException($"{odd.Name} is {odd.Source.Width}x{odd.Source.Height}, unlike the other layers.");
        }

        // Rows of frames, tallest first, each at least two pixels from the next.
        var (x, y, height) = (Gap, Gap, Gap);
        var placed = new List<(Layer Layer, SKPointI At)>();
        foreach (var layer in layers.OrderByDescending(layer => layer.Bounds.Height))
        {
            if (x + layer.Bounds.Width + Gap > AtlasWidth)
            {
                (x, y) = (Gap, height);
            }

            placed.Add((layer, new SKPointI(x, y)));
            x += layer.Bounds.Width + Gap;
            height = Math.Max(height, y + layer.Bounds.Height + Gap);
        }

        using var atlas = new SKBitmap(new SKImageInfo(AtlasWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(atlas))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (layer, at) in placed)
            {
                using var image = SKImage.FromBitmap(layer.Pixels);
                canvas.DrawImage(image, layer.Bounds, SKRect.Create(at.X, at.Y, layer.Bounds.Width, layer.Bounds.Height), SKSamplingOptions.Default);
            }
        }

        var sheet = new SpriteFrameFile
        {
            TextureFilename = "portrait.png",
            Width = AtlasWidth,
            Height = (uint)height,
            Frames = new SpriteFrames { Frames = { placed.Select(entry => entry.Layer.Describe(entry.At)) } },
        };
        layers.ForEach(layer => layer.Pixels.Dispose());
        using var png = atlas.Encode(SKEncodedImageFormat.Png, 100);
        return new Packed(png.ToArray(), sheet.ToByteArray());
    }

    /// <summary>One layer, and the part of it that is not transparent, with a clear pixel around it so that scaled edges stay soft.</summary>
    private sealed record Layer(string Name, SKBitmap Pixels, SKRectI Bounds)
    {
        public SKSizeI Source => new(Pixels.Width, Pixels.Height);

        public static Layer Read(string path)
        {
            using var decoded = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture.");
            var pixels = decoded.Copy(SKColorType.Rgba8888);
            var alpha = pixels.GetPixelSpan();
            var (left, top, right, bottom) = (pixels.Width, pixels.Height, 0, 0);
            for (var row = 0; row < pixels.Height; row++)
            {
                for (var column = 0; column < pixels.Width; column++)
                {
                    if (alpha[(((row * pixels.Width) + column) * 4) + 3] != 0)
                    {
                        (left, right) = (Math.Min(left, column), Math.Max(right, column + 1));
                        (top, bottom) = (Math.Min(top, row), row + 1);
                    }
                }
            }

            var bounds = right <= left ? new SKRectI(0, 0, 1, 1) : new SKRectI(left - 1, top - 1, right + 1, bottom + 1);
            bounds.Intersect(new SKRectI(0, 0, pixels.Width, pixels.Height));
            return new Layer(Path.GetFileName(path), pixels, bounds);
        }

        /// <summary>The frame's place in the atlas, and the way from the picture's centre to its own, y up.</summary>
        public SpriteFrame Describe(SKPointI at) => new()
        {
            Key = Name,
            FrameRect = new Rect { X = at.X, Y = at.Y, W = Bounds.Width, H = Bounds.Height },
            Rotated = false,
            Offset = new Point { X = ((SKRect)Bounds).MidX - (Source.Width / 2f), Y = (Source.Height / 2f) - ((SKRect)Bounds).MidY },
            SourceSize = new Size { W = Source.Width, H = Source.Height },
        };
    }
}
