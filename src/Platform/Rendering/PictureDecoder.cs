using System.Numerics;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Turns an encoded picture into pixels no larger than a use needs, or a little more where its codec reduces it so directly: a JPEG
/// is reduced inside the codec, anything else after it, a band of rows at a time so that a large picture is never held whole, and a
/// photograph taken on its side is turned upright as its EXIF orientation says.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The longest side that every renderer can hold; a larger picture is reduced to it.</summary>
    public const int LongestSide = 8192;

    /// <summary>No limit but the renderer's.</summary>
    public static readonly Vector2 Whole = new(float.PositiveInfinity);

    /// <summary>How much of a picture that must be reduced after its codec is held at a time, where the codec gives its rows in turn.</summary>
    private const long BandBytes = 1 << 20;

    /// <summary>
    /// The same where the codec decodes every row above a band again for each, and the most bands it is cut into: three take
    /// twice the time of one.
    /// </summary>
    private const long RereadBandBytes = 4 << 20;

    private const int MostRereadBands = 3;

    /// <summary>
    /// How many times the pixels that a use needs a size that the codec reduces to directly may hold, and still be kept as the
    /// codec gives them: a little to spare saves the reduction after the codec and, when a pan or a slight zoom then asks for a
    /// few more pixels, a second decode, which for a progressive JPEG holds all its coefficients once more.
    /// </summary>
    private const float MostSpare = 1.25f;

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
    /// The pixels that a picture decoded to cover <paramref name="reach"/> holds: <see cref="Fit"/>, or a size just above it that
    /// its codec reduces to directly, such as a JPEG's five eighths, when that holds no more than a quarter more pixels.
    /// </summary>
    public static SKSizeI HeldSize(SKCodec codec, Vector2 reach)
    {
        var target = Fit(ShownSize(codec), reach);
        if (codec.EncodedOrigin != SKEncodedOrigin.TopLeft)
        {
            return target;
        }

        var direct = SmallestScaleCovering(codec, target);
        return Math.Max(direct.Width, direct.Height) <= LongestSide
            && (long)direct.Width * direct.Height <= MostSpare * target.Width * target.Height
            ? direct
            : target;
    }

    /// <summary>
    /// The most memory that decoding takes for a moment: a picture that must be reduced or turned after its codec is drawn into
    /// its reduced pixels, a band of rows at a time where its codec gives them so, and whole otherwise. A JPEG or PNG counts as
    /// banded; the rare one whose codec then refuses bands is decoded whole beyond this. A progressive JPEG's codec holds its
    /// coefficients for the whole picture besides. Null when the bytes are no picture.
    /// </summary>
    public static long? PeakBytes(SKData data, Vector2 reach)
    {
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var held = codec.EncodedFormat == SKEncodedImageFormat.Jpeg ? JpegCoefficients.HeldWhole(data.AsSpan()) : 0;
        return held + PixelPeakBytes(codec, reach);
    }

    private static long PixelPeakBytes(SKCodec codec, Vector2 reach)
    {
        var target = HeldSize(codec, reach);
        var stored = IsTurned(codec.EncodedOrigin) ? new SKSizeI(target.Height, target.Width) : target;
        var decoded = SmallestScaleCovering(codec, stored);
        if (decoded == stored && codec.EncodedOrigin == SKEncodedOrigin.TopLeft)
        {
            return 4L * decoded.Width * decoded.Height;
        }

        var held = PlanBands(codec.EncodedFormat, decoded, Reduction(decoded, stored)) is { } bands
            ? Math.Min(decoded.Height, bands.Rows + (2 * bands.Margin))
            : decoded.Height;
        return 4L * (((long)decoded.Width * held) + ((long)target.Width * target.Height));
    }

    /// <summary>
    /// Decodes on the calling thread; null when the bytes are not a whole PNG or JPEG. A file that ends before its picture does is
    /// not one, though its codec would fill in what is missing.
    /// </summary>
    public static (SKImage Image, SKSizeI Shown)? Decode(SKData data, Vector2 reach) => Decode(data, reach, inBands: true);

    /// <inheritdoc cref="Decode(SKData, Vector2)"/>
    /// <param name="inBands">False to decode whole even a picture that could be decoded in bands.</param>
    internal static (SKImage Image, SKSizeI Shown)? Decode(SKData data, Vector2 reach, bool inBands)
    {
        using var codec = SKCodec.Create(data);
        return codec is null || PictureFile.FaultOf(codec, data.AsSpan()) is not null ? null : Decode(codec, reach, inBands);
    }

    /// <summary>
    /// Decodes on the calling thread from a codec whose file was found whole already, such as one that reads a file from the disk
    /// in pieces as it needs them; null when the picture cannot be decoded.
    /// </summary>
    internal static (SKImage Image, SKSizeI Shown)? Decode(SKCodec codec, Vector2 reach, bool inBands = true)
    {
        var shown = ShownSize(codec);
        var target = HeldSize(codec, reach);
        var origin = codec.EncodedOrigin;
        var stored = IsTurned(origin) ? new SKSizeI(target.Height, target.Width) : target;
        var decoded = SmallestScaleCovering(codec, stored);
        var alpha = codec.Info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKImageInfo.PlatformColorType, alpha);
        if (decoded == stored && origin == SKEncodedOrigin.TopLeft)
        {
            var bitmap = new SKBitmap();
            if (!bitmap.TryAllocPixels(info) || codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
            {
                bitmap.Dispose();
                return null;
            }

            bitmap.SetImmutable();
            using (bitmap)
            {
                return (SKImage.FromBitmap(bitmap), shown);
            }
        }

        // The pixels are drawn once into the reduced, upright picture: the codec's rows land where the whole would.
        using var surface = SKSurface.Create(new SKImageInfo(target.Width, target.Height, SKImageInfo.PlatformColorType, alpha));
        if (surface is null)
        {
            return null;
        }

        var canvas = surface.Canvas;
        canvas.SetMatrix(Upright(origin, target));
        canvas.Scale((float)stored.Width / decoded.Width, (float)stored.Height / decoded.Height);
        var reduction = Reduction(decoded, stored);
        var drawn = inBands && PlanBands(codec.EncodedFormat, decoded, reduction) is { } bands
            ? DrawInBands(codec, info, bands, canvas, Sampling(reduction)) ?? DrawWhole(codec, info, canvas, Sampling(reduction))
            : DrawWhole(codec, info, canvas, Sampling(reduction));
        return drawn ? (surface.Snapshot(), shown) : null;
    }

    private static bool DrawWhole(SKCodec codec, SKImageInfo info, SKCanvas canvas, SKSamplingOptions sampling)
    {
        using var bitmap = new SKBitmap();
        if (!bitmap.TryAllocPixels(info) || codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
        {
            return false;
        }

        bitmap.SetImmutable();
        using var image = SKImage.FromBitmap(bitmap);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        canvas.DrawImage(image, 0, 0, sampling, paint);
        return true;
    }

    /// <summary>
    /// How a picture is cut into bands of rows, or null when it is decoded whole: it is small, or its codec gives its rows neither
    /// in order nor a part at a time. A band starts on a row that the reduction's averaging starts a block on, and is drawn with
    /// some rows of its neighbours around it and cut to its own, so that the result is the same as from the whole picture. Only
    /// where a reduction of more than half meets a height that it cannot halve evenly do thin lines differ by a shade: the whole
    /// picture's averaging then takes three rows at a time, a band's two.
    /// </summary>
    private static Bands? PlanBands(SKEncodedImageFormat format, SKSizeI decoded, float reduction)
    {
        // A JPEG gives its rows one after another; a PNG only a part of them at a time, decoding every row above the part again,
        // so it is cut into few bands.
        var rereads = format == SKEncodedImageFormat.Png;
        var (bandBytes, most) = rereads ? (RereadBandBytes, MostRereadBands) : (BandBytes, int.MaxValue);
        var bytes = 4L * decoded.Width * decoded.Height;
        if (bytes <= bandBytes || format is not (SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Png))
        {
            return null;
        }

        var count = (int)Math.Min(most, (bytes + bandBytes - 1) / bandBytes);
        var block = (int)BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(reduction));
        var rows = Math.Max(4 * block, ((decoded.Height + count - 1) / count + block - 1) / block * block);
        // A band that would hold all the rows with its neighbours' saves nothing.
        return rows + (4 * block) >= decoded.Height ? null : new Bands(rows, 2 * block, rereads);
    }

    /// <summary>Draws the picture a band at a time; false when it is not whole, null when its codec cannot give it so.</summary>
    private static unsafe bool? DrawInBands(SKCodec codec, SKImageInfo info, Bands bands, SKCanvas canvas, SKSamplingOptions sampling)
    {
        if (!bands.Rereads && (codec.ScanlineOrder != SKCodecScanlineOrder.TopDown || codec.StartScanlineDecode(info) != SKCodecResult.Success))
        {
            return null;
        }

        using var band = new SKBitmap();
        if (!band.TryAllocPixels(info.WithSize(info.Width, Math.Min(info.Height, bands.Rows + (2 * bands.Margin)))))
        {
            return false;
        }

        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        var start = (byte*)band.GetPixels();
        var rowBytes = band.RowBytes;
        var (first, held) = (0, 0);
        for (var top = 0; top < info.Height; top += bands.Rows)
        {
            var bottom = Math.Min(info.Height, top + bands.Rows);
            var (from, to) = (Math.Max(0, top - bands.Margin), Math.Min(info.Height, bottom + bands.Margin));
            if (bands.Rereads)
            {
                var part = new SKCodecOptions(new SKRectI(0, from, info.Width, to));
                if (codec.StartIncrementalDecode(info, (IntPtr)start, rowBytes, part) is var begun && begun != SKCodecResult.Success)
                {
                    return top == 0 && begun is SKCodecResult.Unimplemented or SKCodecResult.InvalidParameters ? null : false;
                }

                if (codec.IncrementalDecode(out _) != SKCodecResult.Success)
                {
                    return false;
                }

                (first, held) = (from, to - from);
            }
            else
            {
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
                    return false;
                }

                held += Math.Max(0, missing);
            }

            using var pixels = new SKPixmap(info.WithSize(info.Width, held), (IntPtr)start, rowBytes);
            using var image = SKImage.FromPixels(pixels);
            canvas.Save();
            canvas.ClipRect(SKRect.Create(0, top, info.Width, bottom - top));
            canvas.DrawImage(image, SKRect.Create(0, first, info.Width, held), sampling, paint);
            canvas.Restore();
        }

        return true;
    }

    private static float Reduction(SKSizeI decoded, SKSizeI stored) =>
        Math.Max((float)decoded.Width / stored.Width, (float)decoded.Height / stored.Height);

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

    /// <param name="Rows">Each band's own rows.</param>
    /// <param name="Margin">The rows of its neighbours that a band is drawn with.</param>
    /// <param name="Rereads">Whether the codec decodes each band from the picture's first row.</param>
    private readonly record struct Bands(int Rows, int Margin, bool Rereads);
}
