using System.Numerics;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Turns an encoded picture into pixels no larger than a use needs: a JPEG is reduced inside the codec, anything else after it, and
/// a photograph taken on its side is turned upright as its EXIF orientation says.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The longest side that every renderer can hold; a larger picture is reduced to it.</summary>
    public const int LongestSide = 8192;

    /// <summary>How much of a picture too large for its codec to reduce is decoded at a time.</summary>
    private const int BandBytes = 4 << 20;

    /// <summary>No limit but the renderer's.</summary>
    public static readonly Vector2 Whole = new(float.PositiveInfinity);

    /// <summary>The picture's size as it is shown, upright.</summary>
    public static SKSizeI ShownSize(SKCodec codec) => IsTurned(codec.EncodedOrigin)
        ? new SKSizeI(codec.Info.Height, codec.Info.Width)
        : codec.Info.Size;

    /// <summary>The size to decode a picture of <paramref name="shown"/> at so that it still covers <paramref name="reach"/>.</summary>
    /// <param name="reach">Pixels: the largest box that any use makes the whole picture cover.</param>
    public static SKSizeI Fit(SKSizeI shown, Vector2 reach)
    {
        var scale = Math.Min(1, Math.Max(reach.X / shown.Width, reach.Y / shown.Height));
        scale = Math.Min(scale, (float)LongestSide / Math.Max(shown.Width, shown.Height));
        return new SKSizeI(Side(shown.Width, scale), Side(shown.Height, scale));

        // A hair under a whole pixel is rounding, not a need for one more.
        static int Side(int length, float scale) => Math.Clamp((int)MathF.Ceiling((length * scale) - 0.01f), 1, length);
    }

    /// <summary>Decodes on the calling thread; null when the bytes are not a whole picture.</summary>
    public static (SKImage Image, SKSizeI Shown)? Decode(SKData data, Vector2 reach)
    {
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var shown = ShownSize(codec);
        var target = Fit(shown, reach);
        var origin = codec.EncodedOrigin;
        var stored = IsTurned(origin) ? new SKSizeI(target.Height, target.Width) : target;
        var decoded = SmallestScaleCovering(codec, stored);
        var alpha = codec.Info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKImageInfo.PlatformColorType, alpha);
        if ((float)decoded.Height / stored.Height > 2 && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown
            && codec.StartScanlineDecode(info) == SKCodecResult.Success)
        {
            return DecodeInStrips(codec, info, target, stored, origin) is { } reduced ? (reduced, shown) : null;
        }

        using var bitmap = new SKBitmap();
        if (!bitmap.TryAllocPixels(info) || codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
        {
            return null;
        }

        bitmap.SetImmutable();
        if (decoded == stored && origin == SKEncodedOrigin.TopLeft)
        {
            return (SKImage.FromBitmap(bitmap), shown);
        }

        // One draw reduces the rest of the way and turns the picture upright.
        using var surface = SKSurface.Create(new SKImageInfo(target.Width, target.Height, SKImageInfo.PlatformColorType, alpha));
        if (surface is null)
        {
            return null;
        }

        using var source = SKImage.FromBitmap(bitmap);
        surface.Canvas.SetMatrix(Upright(origin, target));
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        surface.Canvas.DrawImage(source, SKRect.Create(stored.Width, stored.Height), Sampling((float)decoded.Height / stored.Height), paint);
        return (surface.Snapshot(), shown);
    }

    /// <summary>
    /// Reduces a picture that the codec cannot reduce, a band of rows at a time, so that it is never held whole. Each band is drawn
    /// with some rows of its neighbours around it and cut to its own, and starts on a row that the reduction's averaging starts a
    /// block on, so that the result is the same as from the whole picture.
    /// </summary>
    private static unsafe SKImage? DecodeInStrips(SKCodec codec, SKImageInfo info, SKSizeI target, SKSizeI stored, SKEncodedOrigin origin)
    {
        var reduction = Math.Max((float)info.Width / stored.Width, (float)info.Height / stored.Height);
        var block = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(reduction));
        var margin = 2 * block;
        var rows = Math.Max(4 * block, (int)Math.Min(info.Height, BandBytes / info.RowBytes) / block * block);
        using var band = new SKBitmap();
        using var surface = SKSurface.Create(new SKImageInfo(target.Width, target.Height, info.ColorType, info.AlphaType));
        if (surface is null || !band.TryAllocPixels(info.WithSize(info.Width, Math.Min(info.Height, rows + (2 * margin)))))
        {
            return null;
        }

        var canvas = surface.Canvas;
        canvas.SetMatrix(Upright(origin, target));
        canvas.Scale((float)stored.Width / info.Width, (float)stored.Height / info.Height);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        var start = (byte*)band.GetPixels();
        var rowBytes = band.RowBytes;
        var (first, held) = (0, 0);
        for (var top = 0; top < info.Height; top += rows)
        {
            var bottom = Math.Min(info.Height, top + rows);
            var (from, to) = (Math.Max(0, top - margin), Math.Min(info.Height, bottom + margin));

            // The rows still needed move to the band's top, and the codec fills in below them.
            if (from > first)
            {
                var kept = Math.Max(0, held - (from - first));
                new Span<byte>(start + ((from - first) * rowBytes), kept * rowBytes).CopyTo(new Span<byte>(start, kept * rowBytes));
                (first, held) = (from, kept);
            }

            var missing = to - (first + held);
            if (missing > 0 && codec.GetScanlines((IntPtr)(start + (held * rowBytes)), missing, rowBytes) != missing)
            {
                return null;
            }

            held += Math.Max(0, missing);
            using var pixels = new SKPixmap(info.WithSize(info.Width, held), (IntPtr)start, rowBytes);
            using var image = SKImage.FromPixels(pixels);
            canvas.Save();
            canvas.ClipRect(SKRect.Create(0, top, info.Width, bottom - top));
            canvas.DrawImage(image, SKRect.Create(0, first, info.Width, held), Sampling(reduction), paint);
            canvas.Restore();
        }

        return surface.Snapshot();
    }

    private static bool IsTurned(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>
    /// The smallest size that the codec decodes to directly and that is no smaller than wanted: a JPEG's eighths, or all of it.
    /// </summary>
    private static SKSizeI SmallestScaleCovering(SKCodec codec, SKSizeI wanted)
    {
        var best = codec.Info.Size;
        for (var eighths = 1; eighths < 8 && best != wanted; eighths++)
        {
            var size = codec.GetScaledDimensions(eighths / 8f);
            if (size.Width >= wanted.Width && size.Height >= wanted.Height && (long)size.Width * size.Height < (long)best.Width * best.Height)
            {
                best = size;
            }
        }

        return best;
    }

    // The same filters as drawing the whole picture into the window would use, so that it looks as it did.
    private static SKSamplingOptions Sampling(float reduction) => reduction <= 2
        ? new SKSamplingOptions(SKFilterMode.Linear)
        : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Nearest);

    /// <summary>Maps the stored picture onto the upright one of the given size.</summary>
    private static SKMatrix Upright(SKEncodedOrigin origin, SKSizeI shown)
    {
        var (w, h) = ((float)shown.Width, (float)shown.Height);
        return origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, w, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, w, -1, 0, h, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, h, 0, 0, 1),
            _ => SKMatrix.Identity,
        };
    }
}
