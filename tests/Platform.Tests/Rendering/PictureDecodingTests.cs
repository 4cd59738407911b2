using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Rendering;

public sealed class PictureDecodingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private TextureStore Store => _host.Get<TextureStore>();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, int, int, float, float, int, int> Sizes => new()
    {
        // A wide photograph covers a tall window by its height, with some to spare for a deeper zoom.
        { "jpeg", 4000, 2500, 450, 800, 1280, 800 },
        { "jpeg", 4000, 2500, 450 * 1.3f, 800 * 1.3f, 1664, 1040 },

        // Where the codec's own reduction holds at most a quarter more pixels than that, its pixels are kept as it gives them.
        { "jpeg", 4000, 2500, 450 * 1.1f, 800 * 1.1f, 1500, 938 },
        { "png", 3000, 3000, 450, 800, 800, 800 },

        // Smaller than the window, a picture keeps every pixel.
        { "jpeg", 300, 200, 450, 800, 300, 200 },

        // Larger than any renderer holds, it is scaled down, not refused.
        { "png", 17000, 2000, float.PositiveInfinity, float.PositiveInfinity, 8192, 964 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_picture_is_decoded_to_cover_its_reach_and_keeps_its_own_size(
        string format, int width, int height, float reachX, float reachY, int heldWidth, int heldHeight)
    {
        var bytes = Encode(Halves(width, height), format);

        var texture = _host.Run(() => Store.DecodeAsync(bytes, new Vector2(reachX, reachY), "photo"))!;

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(new SKSizeI(heldWidth, heldHeight), texture.PixelSize);
        Assert.Equal(4L * heldWidth * heldHeight, texture.ByteCount);

        // The left half is red and the right half blue, however many pixels hold them.
        Assert.Equal(new Color(1, 0, 0), Rounded(texture.GetPixel(width / 4, height / 2)));
        Assert.Equal(new Color(0, 0, 1), Rounded(texture.GetPixel(width * 3 / 4, height / 2)));
    }

    [Theory]
    [InlineData(1, "red", "blue", "red", "blue")]
    [InlineData(2, "blue", "red", "blue", "red")]
    [InlineData(3, "blue", "red", "blue", "red")]
    [InlineData(6, "red", "red", "blue", "blue")]
    [InlineData(8, "blue", "blue", "red", "red")]
    public void A_photograph_is_turned_upright_as_its_orientation_tag_says(
        int orientation, string topLeft, string topRight, string bottomLeft, string bottomRight)
    {
        // Stored 40x20 with a red left half, as a camera held on its side would store it.
        var bytes = WithOrientation(Encode(Halves(40, 20), "jpeg"), orientation);

        var texture = _host.Run(() => Store.DecodeAsync(bytes, "turned"))!;

        var isTurned = orientation >= 5;
        Assert.Equal(isTurned ? (20, 40) : (40, 20), (texture.Width, texture.Height));
        var (right, bottom) = (texture.Width - 3, texture.Height - 3);
        Assert.Equal(
            [topLeft, topRight, bottomLeft, bottomRight],
            [Name(texture.GetPixel(2, 2)), Name(texture.GetPixel(right, 2)), Name(texture.GetPixel(2, bottom)), Name(texture.GetPixel(right, bottom))]);
    }

    [Fact]
    public void A_reduced_atlas_cuts_out_the_same_frame_as_a_whole_one()
    {
        // Four coloured quarters; the sprite's region counts the atlas's own pixels from its bottom-left corner.
        var atlas = Texture.Create(2000, 2000, canvas =>
        {
            canvas.Clear(SKColors.Red);
            using var paint = new SKPaint { Color = SKColors.Lime };
            canvas.DrawRect(1000, 1000, 1000, 1000, paint);
        }).EncodePng();
        var reduced = _host.Run(() => Store.DecodeAsync(atlas, new Vector2(200, 200)))!;
        var whole = _host.Run(() => Store.DecodeAsync(atlas, TextureStore.Unreduced))!;
        Assert.Equal(new SKSizeI(200, 200), reduced.PixelSize);

        _host.Show(
            new Node().At(Anchor.BottomLeft, 0, 0).Sized(100, 100).With(new Image(new Sprite(reduced, new Rect(1000, 0, 1000, 1000)))),
            new Node().At(Anchor.BottomLeft, 100, 0).Sized(100, 100).With(new Image(new Sprite(whole, new Rect(1000, 0, 1000, 1000)))));

        Assert.Equal(new Color(0, 1, 0), Rounded(_host.Pixel(50, 750)));
        Assert.Equal(new Color(0, 1, 0), Rounded(_host.Pixel(150, 750)));
    }

    [Fact]
    public void A_photograph_decoded_with_some_to_spare_is_not_decoded_again_for_a_slight_zoom()
    {
        // Covering a tall window of 540x960, a photograph of 2560x1600 needs 1536x960 pixels; its codec gives 1600x1000 directly.
        var bytes = Encode(Halves(2560, 1600), "jpeg");
        var window = new Vector2(540, 960);
        var texture = _host.Run(() => Store.DecodeAsync(bytes, window, "photo"))!;
        Assert.Equal(new SKSizeI(1600, 1000), texture.PixelSize);
        Assert.Equal(4L * 1600 * 1000, Store.DecodedByteCount(bytes, 0.6f));

        Assert.True(Store.Reach(texture, window * 1.01f).IsCompleted);
        // A deeper zoom decodes it again, here to the codec's three quarters.
        var sharpened = Store.Reach(texture, window * 1.2f);
        while (!sharpened.IsCompleted)
        {
            _host.Advance(1.0 / HeadlessHost.FramesPerSecond);
        }

        Assert.Equal(new SKSizeI(1920, 1200), texture.PixelSize);
    }

    [Fact]
    public void A_use_that_needs_more_pixels_gets_them_without_the_picture_ever_going_blank()
    {
        var bytes = Encode(Halves(3200, 2000), "jpeg");
        var texture = _host.Run(() => Store.DecodeAsync(bytes, new Vector2(320, 200), "grows"))!;
        _host.Show(new Node().Fill().With(new RawImage(texture)));
        Assert.Equal(new SKSizeI(320, 200), texture.PixelSize);

        var sharpened = Store.Reach(texture, new Vector2(1600, 1000));
        while (!sharpened.IsCompleted)
        {
            Assert.Equal(new Color(1, 0, 0), Rounded(_host.Pixel(100, 400)));
            _host.Advance(1.0 / HeadlessHost.FramesPerSecond);
        }

        Assert.Equal(new SKSizeI(1600, 1000), texture.PixelSize);
        Assert.Equal(new Color(0, 0, 1), Rounded(_host.Pixel(350, 400)));

        // Asking for no more than it holds, or for a picture that holds all its pixels, decodes nothing.
        Assert.True(Store.Reach(texture, new Vector2(800, 500)).IsCompleted);
        Assert.True(Store.Reach(_host.Run(() => Store.DecodeAsync(Encode(Halves(40, 20), "png")))!, new Vector2(4000)).IsCompleted);
    }

    [Fact]
    public void A_picture_given_a_way_to_read_its_file_again_holds_no_file_and_sharpens_from_what_that_reads()
    {
        var (texture, file) = DecodedWithReread(out var reads, out var gone);
        Assert.Equal(new SKSizeI(320, 200), texture.PixelSize);

        // The file it was decoded from is let go: a photograph's can be many times the pixels it is reduced to.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(file.TryGetTarget(out _));
        Assert.Equal(0, reads());

        var sharpened = Store.Reach(texture, new Vector2(1600, 1000));
        while (!sharpened.IsCompleted)
        {
            _host.Advance(1.0 / HeadlessHost.FramesPerSecond);
        }

        Assert.Equal((1, new SKSizeI(1600, 1000)), (reads(), texture.PixelSize));

        // Once the file is to be had no more, a use that needs still more keeps the pixels the texture has.
        gone();
        Assert.True(Store.Reach(texture, new Vector2(3200, 2000)).IsCompleted);
        Assert.Equal((2, new SKSizeI(1600, 1000)), (reads(), texture.PixelSize));
    }

    [Theory]
    [InlineData("png", 0)]
    [InlineData("jpeg", 0)]
    [InlineData("jpeg", 6)] // on its side, which the notes before its frame say
    public void The_start_of_a_file_weighs_its_decode_as_the_whole_file_does(string kind, int orientation)
    {
        var whole = Encode(Halves(3000, 1700), kind);
        whole = orientation == 0 ? whole : WithOrientation(whole, orientation);
        var head = TextureStore.HeadOf(whole)!;
        Assert.InRange(head.Length, 1, 2048);
        Assert.Equal(Store.DecodedByteCount(whole), Store.DecodedByteCount(head));
        Assert.Equal(Store.DecodedByteCount(whole, 0.3f), Store.DecodedByteCount(head, 0.3f));
        Assert.NotNull(Store.DecodedByteCount(head));

        // Bytes that are no picture, or one whose start never reaches its pixels, have none.
        Assert.Null(TextureStore.HeadOf("GIF89a not a picture"u8.ToArray()));
        Assert.Null(TextureStore.HeadOf(whole[..(head.Length - 70)]));
    }

    // Apart, so that nothing on the test's own stack holds the file.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (Texture Texture, WeakReference<byte[]> File) DecodedWithReread(out Func<int> reads, out Action gone)
    {
        var (count, isGone) = (0, false);
        var (texture, file) = Decoded(() =>
        {
            count++;
            return isGone ? null : Encode(Halves(3200, 2000), "png");
        });
        (reads, gone) = (() => count, () => isGone = true);
        return (texture, file);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (Texture Texture, WeakReference<byte[]> File) Decoded(Func<byte[]?> reread)
    {
        var bytes = Encode(Halves(3200, 2000), "png");
        return (_host.Run(() => Store.DecodeAsync(bytes, 0.1f, reread, "reread"))!, new WeakReference<byte[]>(bytes));
    }

    [Theory]
    [InlineData("png", 2400, 290, 0, 2)] // reduced eightfold, through a mipmap
    [InlineData("png", 2401, 290, 0, 16)] // of a height that the whole's mipmap averages over three rows, and a band's over two
    [InlineData("png", 2400, 1500, 0, 2)] // reduced by less than half
    [InlineData("jpeg", 2400, 1300, 0, 2)] // reduced in the codec to five eighths, then a little more
    [InlineData("jpeg", 2400, 1300, 6, 2)] // and turned upright
    public void A_picture_reduced_a_band_at_a_time_looks_as_if_the_whole_was_reduced_at_once(
        string format, int height, int reach, int orientation, int tolerance)
    {
        // Thin lines and a gradient, which a band that missed its neighbours' rows or started off its filter's blocks would show.
        using var surface = SKSurface.Create(new SKImageInfo(3000, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var gradient = SKShader.CreateLinearGradient(new(0, 0), new(3000, 2400), [SKColors.Navy, SKColors.Orange], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = gradient })
        using (var line = new SKPaint { Color = SKColors.White, StrokeWidth = 3 })
        {
            surface.Canvas.DrawRect(0, 0, 3000, height, fill);
            for (var y = 0; y < height; y += 37)
            {
                surface.Canvas.DrawLine(0, y, 3000, y + 400, line);
            }
        }

        var bytes = Encode(surface.Snapshot(), format);
        using var data = SKData.CreateCopy(orientation == 0 ? bytes : WithOrientation(bytes, orientation));
        var (banded, shown) = PictureDecoder.Decode(data, new Vector2(reach))!.Value;
        var (whole, _) = PictureDecoder.Decode(data, new Vector2(reach), inBands: false)!.Value;

        Assert.Equal(orientation == 0 ? new SKSizeI(3000, height) : new SKSizeI(height, 3000), shown);

        // Beside the reduced picture, the bands hold less than half of what the codec gives.
        var fromCodec = format == "png" ? 3000L * height : 1875L * 1500;
        Assert.InRange(PictureDecoder.PeakBytes(data, new Vector2(reach))!.Value, 0, 4 * ((whole.Width * whole.Height) + (fromCodec / 2)));
        Assert.Equal(whole.Info.Size, banded.Info.Size);
        Assert.True(banded.Width < shown.Width && Math.Min(banded.Width, banded.Height) == reach, $"{banded.Info.Size}");
        Assert.Null(PictureDecoder.Decode(SKData.CreateCopy(bytes[..(bytes.Length / 2)]), new Vector2(reach)));
        using var got = banded.PeekPixels();
        using var want = whole.PeekPixels();
        var worst = 0;
        for (var y = 0; y < got.Height; y++)
        {
            for (var x = 0; x < got.Width; x++)
            {
                var (a, b) = (got.GetPixelColor(x, y), want.GetPixelColor(x, y));
                worst = Math.Max(worst, Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue))));
            }
        }

        Assert.InRange(worst, 0, tolerance);

        // Read in pieces from its file where it lies, it is the same picture, each band read again from the file's start.
        using var folder = new TempFolder();
        File.WriteAllBytes(folder["picture"], data.ToArray());
        using var fromFile = Texture.DecodeFile(folder["picture"], new Vector2(reach), "picture")!.Image.PeekPixels();
        Assert.True(fromFile.GetPixelSpan().SequenceEqual(got.GetPixelSpan()));
        banded.Dispose();
        whole.Dispose();
    }

    public static TheoryData<string, double> Cuts => new()
    {
        // A progressive JPEG's codec fills in the scans that never came, so only the file's end tells.
        { "progressive", 0.3 }, { "progressive", 0.6 }, { "progressive", 0.9 }, { "progressive", 0.999 },
        { "jpeg", 0.5 }, { "jpeg", 0.999 },
        { "png", 0.5 }, { "png", 0.995 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_picture_cut_short_is_no_picture_and_its_name_and_why_are_logged(string kind, double kept)
    {
        var whole = Whole(kind);
        Assert.NotNull(_host.Run(() => Store.DecodeAsync(whole, "photo.jpg")));

        var cut = whole[..(int)(whole.Length * kept)];
        foreach (var reach in new[] { new Vector2(450, 800), new Vector2(60), PictureDecoder.Whole })
        {
            Assert.Null(PictureDecoder.Decode(SKData.CreateCopy(cut), reach));
        }

        Assert.False(TextureStore.IsPicture(cut));
        using var folder = new TempFolder();
        File.WriteAllBytes(folder["whole"], whole);
        File.WriteAllBytes(folder["cut"], cut);
        var (fault, head) = TextureStore.CheckFile(folder["whole"]);
        Assert.Null(fault);
        Assert.Equal(TextureStore.HeadOf(whole), head);
        Assert.NotNull(TextureStore.CheckFile(folder["cut"]).Fault);
        Assert.Null(_host.Run(() => Store.DecodeAsync(cut, "photo.jpg")));
        Assert.Contains(
            "The image 'photo.jpg' (" + cut.Length + " bytes) could not be decoded: its file ends before its picture does",
            Assert.Single(_host.Console.Errors));
    }

    [Theory]
    [InlineData("webp", "it holds a WebP picture, and a picture must be a PNG or a JPEG")]
    [InlineData("gif", "it holds a GIF picture, and a picture must be a PNG or a JPEG")]
    [InlineData("png with its parts overwritten", "its file is damaged: its parts do not follow one another as a PNG's must")]
    [InlineData("text", "its bytes are no PNG or JPEG picture")]
    [InlineData("jpeg cut inside its notes", "it begins as a PNG or JPEG, but its file is cut short or damaged before its picture")]
    [InlineData("png cut inside its header", "it begins as a PNG or JPEG, but its file is cut short or damaged before its picture")]
    public void Bytes_that_are_no_whole_png_or_jpeg_are_refused_and_the_line_says_what_they_are(string kind, string why)
    {
        var png = Whole("png");
        var bytes = kind switch
        {
            "webp" => SKImage.FromEncodedData(png).Encode(SKEncodedImageFormat.Webp, 90).ToArray(),
            "gif" => [.. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0, 0x3B],
            "text" => "<html>Not found</html>"u8.ToArray(),
            // A comment segment that says it runs on for 60,000 bytes, cut after 100 of them: no frame is ever reached.
            "jpeg cut inside its notes" => [0xFF, 0xD8, 0xFF, 0xFE, 0xEA, 0x60, .. new byte[100]],
            "png cut inside its header" => png[..12],
            _ => [.. png[..^8], 0, 0, 0, 0, .. png[^4..]], // the name of its last part
        };

        Assert.False(TextureStore.IsPicture(bytes));
        Assert.Null(_host.Run(() => Store.DecodeAsync(bytes, "cover.png")));
        Assert.Equal($"The image 'cover.png' ({bytes.Length} bytes) could not be decoded: {why}.", Assert.Single(_host.Console.Errors));
    }

    /// <summary>
    /// A photograph's whole file: a progressive JPEG as cameras and web tools write them, or one of those that the store's own
    /// encoder writes, a PNG and a baseline JPEG.
    /// </summary>
    private static byte[] Whole(string kind)
    {
        var photograph = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Pictures", "progressive.jpg"));
        return kind == "progressive" ? photograph : Encode(SKImage.FromEncodedData(photograph), kind);
    }

    [Fact]
    public void Greyscale_and_sixteen_bit_pictures_decode_reduced()
    {
        var grey = _host.Run(() => Store.DecodeAsync(Encode(Halves(1600, 800, SKColorType.Gray8), "png"), new Vector2(100)))!;
        var deep = _host.Run(() => Store.DecodeAsync(Encode(Halves(1600, 800, SKColorType.Rgba16161616), "png"), new Vector2(100)))!;

        Assert.Equal((new SKSizeI(200, 100), new SKSizeI(200, 100)), (grey.PixelSize, deep.PixelSize));
        Assert.True(grey.GetPixel(100, 400).R > grey.GetPixel(1500, 400).R + 0.1f);
        Assert.Equal(("red", "blue"), (Name(deep.GetPixel(100, 400)), Name(deep.GetPixel(1500, 400))));
    }

    private static SKImage Halves(int width, int height, SKColorType type = SKColorType.Rgba8888)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        surface.Canvas.Clear(SKColors.Red);
        using var paint = new SKPaint { Color = SKColors.Blue };
        surface.Canvas.DrawRect(width / 2f, 0, width / 2f, height, paint);
        var drawn = surface.Snapshot();
        if (type == SKColorType.Rgba8888)
        {
            return drawn;
        }

        using (drawn)
        {
            var converted = new SKBitmap(new SKImageInfo(width, height, type, SKAlphaType.Opaque));
            drawn.ReadPixels(converted.Info, converted.GetPixels(), converted.RowBytes);
            return SKImage.FromBitmap(converted);
        }
    }

    private static byte[] Encode(SKImage image, string format)
    {
        using (image)
        {
            using var data = image.Encode(format == "png" ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, 95);
            return data.ToArray();
        }
    }

    /// <summary>Puts an EXIF block holding only the orientation right after the JPEG's start marker.</summary>
    private static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        byte[] exif =
        [
            0xFF, 0xE1, 0x00, 0x22, (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0,
            (byte)'I', (byte)'I', 0x2A, 0x00, 0x08, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x12, 0x01, 0x03, 0x00, 0x01, 0x00, 0x00, 0x00, (byte)orientation, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
        ];
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }

    private static Color Rounded(Color color) => new(MathF.Round(color.R), MathF.Round(color.G), MathF.Round(color.B));

    private static string Name(Color color) => Rounded(color) switch
    {
        { R: 1, B: 0 } => "red",
        { R: 0, B: 1 } => "blue",
        var other => other.ToString(),
    };
}
