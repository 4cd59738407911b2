using Quillfern.Platform.Scenes;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// The start of a text's first row as the headless host drew it: its first words, which stand from the moment the text begins to type
/// itself out. Pixels are compared as the window tests compare a whole text.
/// </summary>
internal sealed class TextStart
{
    private const int Contrast = 90;
    private const int MaxStrayPixels = 20;
    private const float WidthShare = 0.3f;
    private const float HeightShare = 0.17f;

    private readonly SKRectI _area;
    private readonly SKColor[] _pixels;

    public TextStart(HeadlessHost host, Node label)
    {
        var (center, size) = (host.CenterOf(label), label.WorldRect.Size);
        var corner = center - (size / 2);
        using var frame = SKBitmap.FromImage(host.Frame().Image);
        _area = SKRectI.Intersect(SKRectI.Round(SKRect.Create(corner.X, corner.Y, size.X * WidthShare, size.Y * HeightShare)), frame.Info.Rect);
        _pixels = [.. PixelsOf(frame)];
    }

    public bool IsIn(SKBitmap picture) => picture.Info.Rect.Contains(_area)
        && PixelsOf(picture).Zip(_pixels).Count(pair => Math.Abs(pair.First.Green - pair.Second.Green) > Contrast) <= MaxStrayPixels;

    /// <summary>What the area shows, to see that it holds the first words.</summary>
    public SKBitmap Picture => new(_area.Width, _area.Height) { Pixels = _pixels };

    private IEnumerable<SKColor> PixelsOf(SKBitmap picture) =>
        from y in Enumerable.Range(_area.Top, _area.Height)
        from x in Enumerable.Range(_area.Left, _area.Width)
        select picture.GetPixel(x, y);
}
