using System.Diagnostics;
using System.Numerics;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// A picture in memory. It is never freed by hand, so one that is still shown cannot be lost: drop the reference, and
/// <see cref="TextureStore.UnloadUnused"/> gives the memory back. A decoded picture may hold fewer pixels than it measures, when
/// no use in the window shows it larger; everything outside measures it at its own size.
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

    private Texture(SKImage image, SKSizeI size, Func<byte[]?>? encoded, string name)
        : this(size.Width, size.Height, name) => (_pixels, Encoded) = (new Pixels(image), encoded);

    public string Name { get; set; }

    /// <summary>The picture's own width, upright; sprite regions and texture coordinates measure in these pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels held, which for a decoded picture may be fewer than <see cref="Width"/> by <see cref="Height"/>.</summary>
    public SKSizeI PixelSize => _pixels is { Image: var image } ? new SKSizeI(image.Width, image.Height) : new SKSizeI(Width, Height);

    public long ByteCount => 4L * PixelSize.Width * PixelSize.Height;

    /// <summary>Whether every pixel it holds is opaque, as in a JPEG; false until it holds any.</summary>
    internal bool IsOpaque => _pixels is { Image.AlphaType: SKAlphaType.Opaque };

    /// <summary>When a view last drew the texture, as a <see cref="Stopwatch"/> timestamp; 0 until one has.</summary>
    internal long LastDrawn { get; set; }

    public SKImage Image => (_pixels ??= Render(_ => { })).Image;

    /// <summary>
    /// Gives the file that a reduced picture came from, to decode it again larger, or null when it is no longer to be had; null
    /// once the texture holds all its pixels.
    /// </summary>
    internal Func<byte[]?>? Encoded { get; private set; }

    /// <summary>Decodes a PNG or JPEG on the calling thread, whole but for the renderer's limit; null when it is not a whole image.</summary>
    public static Texture? Decode(byte[] bytes, string name = "") => Decode(bytes, PictureDecoder.Whole, name);

    /// <summary>Decodes a PNG or JPEG on the calling thread, no larger than it takes to cover <paramref name="reach"/>.</summary>
    /// <param name="reach">Pixels: the largest box that any use makes the whole picture cover.</param>
    public static Texture? Decode(byte[] bytes, Vector2 reach, string name = "") =>
        DecodeImage(bytes, reach) is var (image, shown)
            ? new Texture(image, shown, image.Width < shown.Width || image.Height < shown.Height ? () => bytes : null, name)
            : null;

    /// <summary>
    /// Decodes a PNG or JPEG file on the calling thread, read from the disk in pieces as its codec needs them rather than held
    /// whole, no larger than it takes to cover <paramref name="reach"/>. Its bytes must have been found whole already: a file cut
    /// short would decode with what it has. Null when it cannot be read or decoded.
    /// </summary>
    internal static Texture? DecodeFile(string path, Vector2 reach, string name)
    {
        var stream = new SKFileStream(path);
        if (!stream.IsValid)
        {
            stream.Dispose();
            return null;
        }

        // The codec owns the stream from here on, and closes it with itself.
        using var codec = SKCodec.Create(stream);
        return codec is not null && PictureDecoder.Decode(codec, reach) is var (image, shown)
            ? new Texture(image, shown, image.Width < shown.Width || image.Height < shown.Height ? () => null : null, name)
            : null;
    }

    /// <inheritdoc cref="PictureDecoder.PeakBytes"/>
    internal static unsafe long? PeakDecodingBytes(byte[] bytes, Vector2 reach)
    {
        if (bytes.Length == 0)
        {
            return null;
        }

        fixed (byte* start = bytes)
        {
            using var data = SKData.Create((IntPtr)start, bytes.Length);
            return PictureDecoder.PeakBytes(data, reach);
        }
    }

    /// <summary>The picture's size as it is shown, upright, read from its header; null when the bytes are no picture.</summary>
    internal static unsafe SKSizeI? ShownSize(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return null;
        }

        fixed (byte* start = bytes)
        {
            using var data = SKData.Create((IntPtr)start, bytes.Length);
            using var codec = SKCodec.Create(data);
            return codec is null ? null : PictureDecoder.ShownSize(codec);
        }
    }

    /// <summary>The pixels that the picture holds once decoded to cover <paramref name="reach"/>; null when the bytes are no picture.</summary>
    internal static unsafe SKSizeI? HeldSize(byte[] bytes, Vector2 reach)
    {
        if (bytes.Length == 0)
        {
            return null;
        }

        fixed (byte* start = bytes)
        {
            using var data = SKData.Create((IntPtr)start, bytes.Length);
            using var codec = SKCodec.Create(data);
            return codec is null ? null : PictureDecoder.HeldSize(codec, reach);
        }
    }

    /// <summary>Why the bytes are not a whole PNG or JPEG, as far as the file tells without decoding it; null when they are one.</summary>
    internal static unsafe string? FaultOf(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return PictureFile.FaultOf(null, bytes);
        }

        fixed (byte* start = bytes)
        {
            using var data = SKData.Create((IntPtr)start, bytes.Length);
            using var codec = SKCodec.Create(data);
            return PictureFile.FaultOf(codec, bytes);
        }
    }

    /// <summary>
    /// The same for a file, read where it lies rather than into memory, with its start as <see cref="PictureFile.HeadOf"/> keeps it.
    /// </summary>
    internal static (string? Fault, byte[]? Head) CheckFile(string path)
    {
        using var data = SKData.Create(path);
        if (data is null || data.Size == 0)
        {
            return (File.Exists(path) ? PictureFile.FaultOf(null, []) : "its file cannot be read", null);
        }

        var bytes = data.AsSpan();
        using var codec = SKCodec.Create(data);
        return PictureFile.FaultOf(codec, bytes) is { } fault ? (fault, null) : (null, PictureFile.HeadOf(bytes));
    }

    internal static unsafe (SKImage Image, SKSizeI Shown)? DecodeImage(byte[] bytes, Vector2 reach)
    {
        if (bytes.Length == 0)
        {
            return null;
        }

        // The codec reads the bytes where they lie: a chapter opening decodes several large pictures at once, and a copy of each
        // file would add to the highest memory of all.
        fixed (byte* start = bytes)
        {
            using var data = SKData.Create((IntPtr)start, bytes.Length);
            return PictureDecoder.Decode(data, reach);
        }
    }

    /// <summary>A texture painted by <paramref name="draw"/>, in pixels with y down.</summary>
    public static Texture Create(int width, int height, Action<SKCanvas> draw, string name = "")
    {
        var texture = new Texture(width, height, name);
        texture.Repaint(draw);
        return texture;
    }

    /// <summary>
    /// Whether a view drew the texture this long ago at most, by the wall clock. Just after a resize, which draws the whole
    /// window, that tells whether it is on the screen.
    /// </summary>
    public bool WasDrawnWithin(TimeSpan span) => LastDrawn != 0 && Stopwatch.GetElapsedTime(LastDrawn) <= span;

    /// <summary>Reads one pixel back, counting from the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside {this}.");
        }

        using var pixels = Image.PeekPixels();
        var (column, row) = (x * pixels.Width / Width, y * pixels.Height / Height);
        return Color.FromSkia(pixels.GetPixelColor(column, row));
    }

    /// <summary>
    /// A copy that later rendering into this texture leaves alone. The pixels are shared until then, so it costs nothing.
    /// </summary>
    public Texture Copy(string name = "") => new(Width, Height, name) { _pixels = _pixels, Encoded = Encoded };

    public byte[] EncodePng()
    {
        using var data = Image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    /// <summary>
    /// Takes on the pixels of the same picture made again with more of them, such as a portrait photographed once more in a taller
    /// window. Whatever shows this texture shows them from its next frame on, at the size it had, so nothing need be swapped.
    /// </summary>
    /// <exception cref="ArgumentException">The other picture has other proportions, by more than rounding to whole pixels.</exception>
    public void TakePixelsOf(Texture sharper)
    {
        if (Math.Abs(((long)sharper.Width * Height) - ((long)Width * sharper.Height)) > Math.Max(Height, sharper.Height))
        {
            throw new ArgumentException($"{sharper} is not shaped like {this}.", nameof(sharper));
        }

        _pixels = sharper._pixels ??= sharper.Render(_ => { });
        Encoded = sharper.Encoded;
    }

    /// <summary>Replaces the pixels. The old ones are left to the collector, since a copy may share them.</summary>
    internal void Repaint(Action<SKCanvas> draw) => _pixels = Render(draw);

    /// <summary>
    /// Gets its file from <paramref name="source"/> when it is decoded again, rather than holding it: a photograph's file can be
    /// many times the pixels that it is reduced to.
    /// </summary>
    internal void RereadFrom(Func<byte[]?> source) => Encoded = Encoded is null ? null : source;

    /// <summary>Holds the same picture decoded again with more pixels; at its whole size it needs the file no more.</summary>
    internal void Sharpen(SKImage image)
    {
        _pixels = new Pixels(image);
        Encoded = image.Width < Width || image.Height < Height ? Encoded : null;
    }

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
