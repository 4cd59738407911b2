using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// A picture in memory. It is never freed by hand, so one that is still shown cannot be lost: drop the reference, and
/// <see cref="TextureStore.UnloadUnused"/> gives the memory back.
/// </summary>
public sealed class Texture
{
    private Pixels? _pixels;

    /// <summary>A transparent texture to render into. It takes no memory until something does.</summary>
    public Texture(int width, int height, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
    }

    public Texture(SKImage image, string name = "")
        : this(image.Width, image.Height, name) => _pixels = new Pixels(image);

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public long ByteCount => 4L * Width * Height;

    public SKImage Image => (_pixels ??= Render(_ => { })).Image;

    /// <summary>Decodes a PNG or JPEG on the calling thread; null when the bytes are not a whole image.</summary>
    public static unsafe Texture? Decode(ReadOnlySpan<byte> bytes, string name = "")
    {
        if (bytes.IsEmpty)
        {
            return null;
        }

        // The codec reads the bytes where they lie: a chapter opening decodes several large pictures at once, and a copy of each
        // file would add to the highest memory of all.
        fixed (byte* start = bytes)
        {
            using var data = SKData.Create((IntPtr)start, bytes.Length);
            return Decode(data, name);
        }
    }

    private static Texture? Decode(SKData data, string name)
    {
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var alpha = codec.Info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKImageInfo.PlatformColorType, alpha);
        using var bitmap = new SKBitmap();
        if (!bitmap.TryAllocPixels(info) || codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
        {
            return null;
        }

        bitmap.SetImmutable();
        return new Texture(SKImage.FromBitmap(bitmap), name);
    }

    /// <summary>A texture painted by <paramref name="draw"/>, in pixels with y down.</summary>
    public static Texture Create(int width, int height, Action<SKCanvas> draw, string name = "")
    {
        var texture = new Texture(width, height, name);
        texture.Repaint(draw);
        return texture;
    }

    /// <summary>Reads one pixel back, counting from the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside {this}.");
        }

        using var pixels = Image.PeekPixels();
        return Color.FromSkia(pixels.GetPixelColor(x, y));
    }

    /// <summary>
    /// A copy that later rendering into this texture leaves alone. The pixels are shared until then, so it costs nothing.
    /// </summary>
    public Texture Copy(string name = "") => new(Width, Height, name) { _pixels = _pixels };

    public byte[] EncodePng()
    {
        using var data = Image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    /// <summary>Replaces the pixels. The old ones are left to the collector, since a copy may share them.</summary>
    internal void Repaint(Action<SKCanvas> draw) => _pixels = Render(draw);

    internal void Blur(float deviation)
    {
        // Clamping to the picture keeps its edges from fading out.
        var whole = SKRect.Create(Width, Height);
        using var filter = SKImageFilter.CreateBlur(deviation, deviation, SKShaderTileMode.Clamp, input: null, whole);
        using var paint = new SKPaint { ImageFilter = filter };
        Repaint(canvas => canvas.DrawImage(Image, whole, SKSamplingOptions.Default, paint));
    }

    private Pixels Render(Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        draw(surface.Canvas);
        return new Pixels(surface.Snapshot());
    }

    /// <summary>Tells the collector how much native memory hangs on an image, which it would otherwise take for a few bytes.</summary>
    private sealed class Pixels
    {
        private readonly long _byteCount;

        public Pixels(SKImage image)
        {
            Image = image;
            _byteCount = 4L * image.Width * image.Height;
            GC.AddMemoryPressure(_byteCount);
        }

        ~Pixels() => GC.RemoveMemoryPressure(_byteCount);

        public SKImage Image { get; }
    }
}
