using SkiaSharp;

namespace Quillfern.Samples.Publishing;

/// <summary>Turns a finished picture into a file's bytes, and frees the picture.</summary>
internal static class Encoders
{
    // Light compression: the library is rendered by the build and served from the same machine.
    public static byte[] Png(SKImage image) =>
        Encode(image, pixels => pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 3)));

    public static byte[] Jpeg(SKImage image) =>
        Encode(image, pixels => pixels.Encode(
            new SKJpegEncoderOptions(90, SKJpegEncoderDownsample.Downsample444, SKJpegEncoderAlphaOption.Ignore)));

    private static byte[] Encode(SKImage image, Func<SKPixmap, SKData?> encode)
    {
        using (image)
        {
            using var pixels = image.PeekPixels();
            using var data = encode(pixels) ?? throw new InvalidOperationException("The picture could not be encoded.");
            return data.ToArray();
        }
    }
}
