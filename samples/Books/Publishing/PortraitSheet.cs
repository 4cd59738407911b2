using Corvalis.Proto;
using Google.Protobuf;
using Quillfern.Samples.Art.People;
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Publishing;

/// <summary>
/// Packs a figure's layers into an atlas and the sprite sheet that describes it: each layer trimmed, and the tall ones turned.
/// </summary>
internal static class PortraitSheet
{
    private const int AtlasWidth = 1536;
    private const int Gap = 2;

    public static Media Of(string name, Figure figure)
    {
        var id = $"PORTRAIT_{name}";
        return new Media(id, () =>
        {
            var frames = Layers(figure)
                .Select(layer => Trim(layer.Name, layer.Paint))
                .OrderByDescending(frame => frame.StoredHeight)
                .ToList();
            var height = Arrange(frames);
            var atlas = Encoders.Png(Painter.Render(AtlasWidth, height, 1, p => frames.ForEach(frame => frame.MoveTo(p))));
            var sheet = new SpriteFrameFile
            {
                TextureFilename = $"{name.ToLowerInvariant()}.png",
                Width = AtlasWidth,
                Height = (uint)height,
                Frames = new SpriteFrames { Frames = { frames.Select(frame => frame.Describe()) } },
            }.ToByteArray();
            var guid = Media.GuidOf(id, [.. atlas, .. sheet]);
            return [new MediaFile(id, guid, "png", atlas), new MediaFile($"{id}_SHEET", guid, "plist", sheet)];
        });
    }

    // The reader never draws the anchor; it zooms the portrait about it.
    private static IEnumerable<(string Name, Action<Painter> Paint)> Layers(Figure figure) => Enum.GetValues<Emotion>()
        .SelectMany(figure.Layers)
        .DistinctBy(layer => layer.Name)
        .Append(("anchor", p => p.Fill(Shape.Box(Figure.Width / 2 - 2, Figure.EyeLine - 2, 4, 4), Ink.White)));

    private static Frame Trim(string name, Action<Painter> paint)
    {
        using var image = Painter.Render(Figure.Width, Figure.Height, 1, paint);
        using var pixmap = image.PeekPixels();
        var pixels = pixmap.GetPixelSpan<uint>();
        var (left, top, right, bottom) = (Figure.Width, Figure.Height, 0, 0);
        for (var y = 0; y < Figure.Height; y++)
        {
            var row = pixels.Slice(y * Figure.Width, Figure.Width);
            if (row.IndexOfAnyExcept(0u) is >= 0 and var first)
            {
                (left, right) = (Math.Min(left, first), Math.Max(right, row.LastIndexOfAnyExcept(0u) + 1));
                (top, bottom) = (Math.Min(top, y), y + 1);
            }
        }

        // A clear border lets the edges stay smooth when the portrait is scaled.
        var bounds = SKRectI.Intersect(new SKRectI(left - 1, top - 1, right + 1, bottom + 1), image.Info.Rect);
        return new Frame(name, image.Subset(bounds), bounds);
    }

    /// <summary>Lays the frames out in rows and gives the height that they need.</summary>
    private static int Arrange(List<Frame> frames)
    {
        var (x, y, height) = (Gap, Gap, 0);
        foreach (var frame in frames)
        {
            if (x + frame.StoredWidth + Gap > AtlasWidth)
            {
                (x, y) = (Gap, height);
            }

            frame.Place = new SKPointI(x, y);
            x += frame.StoredWidth + Gap;
            height = Math.Max(height, y + frame.StoredHeight + Gap);
        }

        return height;
    }

    private sealed class Frame(string name, SKImage image, SKRectI bounds)
    {
        public SKPointI Place { get; set; }

        public int StoredWidth => Math.Max(bounds.Width, bounds.Height);

        public int StoredHeight => Math.Min(bounds.Width, bounds.Height);

        private bool Rotated => bounds.Height > bounds.Width;

        /// <summary>
        /// Draws the frame in its place and frees its pixels. It is stored a quarter turn clockwise; the reader turns it back.
        /// </summary>
        public void MoveTo(Painter atlas)
        {
            using var place = Rotated ? atlas.At(Place.X + StoredWidth, Place.Y, degrees: 90) : atlas.At(Place.X, Place.Y);
            atlas.Canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
            image.Dispose();
        }

        public SpriteFrame Describe() => new()
        {
            Key = $"{name}.png",
            FrameRect = new Rect { X = Place.X, Y = Place.Y, W = bounds.Width, H = bounds.Height },
            Rotated = Rotated,
            Offset = new Point { X = ((SKRect)bounds).MidX - Figure.Width / 2f, Y = Figure.Height / 2f - ((SKRect)bounds).MidY },
            SourceSize = new Size { W = Figure.Width, H = Figure.Height },
        };
    }
}
