using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Rendering;

/// <summary>
/// A progressive JPEG, as many photographs from cameras and the web are: its codec holds the whole picture's coefficients while it
/// decodes, however small the picture is asked for, and the decodes that may run at once must count them.
/// </summary>
public sealed class ProgressivePictureTests : IDisposable
{
    /// <summary>4000x3000, its colour sampled at half the width and height: 24 MB of coefficients for its brightness, 6 MB for each colour.</summary>
    private static readonly byte[] Progressive = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Pictures", "progressive-4000x3000.jpg"));

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_progressive_photograph_counts_its_whole_coefficients_and_a_baseline_one_only_its_bands()
    {
        var reach = new Vector2(450, 800);
        using var progressive = SKData.CreateCopy(Progressive);
        using var baseline = SKData.CreateCopy(Baseline(Progressive));

        var coefficients = (4000L * 3000 * 2) + (2 * 2000L * 1504 * 2);
        Assert.InRange(PictureDecoder.PeakBytes(progressive, reach)!.Value, coefficients, coefficients + (8 << 20));
        Assert.InRange(PictureDecoder.PeakBytes(baseline, reach)!.Value, 1, 8 << 20);

        var texture = _host.Run(() => _host.Get<TextureStore>().DecodeAsync(Progressive, reach))!;
        Assert.Equal(new SKSizeI(1067, 800), texture.PixelSize);
        Assert.Equal((4000, 3000), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(100)]
    public void A_cut_or_odd_header_counts_no_coefficients(int keep)
    {
        Assert.Equal(0, JpegCoefficients.HeldWhole(Progressive.AsSpan(0, keep)));
        Assert.Equal(0, JpegCoefficients.HeldWhole([0xFF, 0xD8, 0xFF, 0xC2, 0x00, 0x01]));
    }

    private static byte[] Baseline(byte[] jpeg)
    {
        using var image = SKImage.FromEncodedData(jpeg);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }
}
