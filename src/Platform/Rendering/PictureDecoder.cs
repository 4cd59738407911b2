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

    /// <summary>
    /// The most memory that decoding takes for a moment: a picture that its codec cannot reduce is decoded whole first, and only
    /// then drawn smaller. Null when the bytes are no picture.
    /// </summary>
    public static long? PeakBytes(SKData data, Vector2 reach)
    {
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var target = Fit(ShownSize(codec), reach);
        var decoded = SmallestScaleCovering(codec, IsTurned(codec.EncodedOrigin) ? new SKSizeI(target.Height, target.Width) : target);
        return 4L * (((long)decoded.Width * decoded.Height) + ((long)target.Width * target.Height));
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
