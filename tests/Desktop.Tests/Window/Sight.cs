using System.Numerics;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>
/// A piece of the screen as the headless host drew it. A real window has nothing to ask but its pixels, so this is how a test reads
/// a text there.
/// </summary>
public sealed class Sight
{
    /// <summary>
    /// More than a hover's glow or another renderer's smoothing changes a pixel, and less than a letter does, in any of its channels:
    /// a label can differ from its button in hue alone, and by its green alone such a sight would be found in any screen that is as
    /// green there, such as a box fading in.
    /// </summary>
    private const int Contrast = 90;

    /// <summary>Room for a blinking caret, and not for a word.</summary>
    private const int MaxStrayPixels = 50;

    private readonly SKRectI _area;
    private readonly SKColor[] _pixels;

    public Sight(HeadlessHost host, Node node)
    {
        var (center, size) = (host.CenterOf(node), node.WorldRect.Size);
        var corner = center - (size / 2);
        using var frame = SKBitmap.FromImage(host.Frame().Image);
        _area = SKRectI.Intersect(SKRectI.Round(SKRect.Create(corner.X, corner.Y, size.X, size.Y)), frame.Info.Rect);
        _pixels = [.. PixelsOf(frame)];
        Center = center;
    }

    public Vector2 Center { get; }

    public bool IsIn(SKBitmap picture) => picture.Info.Rect.Contains(_area)
        && PixelsOf(picture).Zip(_pixels).Count(pair => Differs(pair.First, pair.Second)) <= MaxStrayPixels;

    private static bool Differs(SKColor one, SKColor other) =>
        Math.Abs(one.Red - other.Red) > Contrast || Math.Abs(one.Green - other.Green) > Contrast || Math.Abs(one.Blue - other.Blue) > Contrast;

    private IEnumerable<SKColor> PixelsOf(SKBitmap picture) =>
        from y in Enumerable.Range(_area.Top, _area.Height)
        from x in Enumerable.Range(_area.Left, _area.Width)
        select picture.GetPixel(x, y);
}
