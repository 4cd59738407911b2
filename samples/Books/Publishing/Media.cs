using System.Security.Cryptography;
using System.Text;
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Publishing;

/// <summary>A picture, sound or portrait that chapters name by its id. It is made once, when first asked for.</summary>
internal sealed class Media(string id, Func<MediaFile[]> make)
{
    private readonly Lazy<MediaFile[]> _files = new(make);

    public string Id { get; } = id;

    /// <summary>One file, or an atlas and its sprite sheet.</summary>
    public MediaFile[] Files => _files.Value;

    public static implicit operator Value(Media media) => media.Id;

    public static Media Background(string name, Action<Painter> paint) => Jpeg($"BG_{name}", 2340, 1440, 1.8f, paint);

    /// <summary>The upper part of a background, at 16:9.</summary>
    public static Media Banner(string name, Media background) => Jpeg($"BANNER_{name}", 1200, 675, 1, p =>
        p.Canvas.DrawImage(background.Decode(), SKRect.Create(1200, 738), Painter.Smooth));

    /// <summary>A cut-out that is painted within 100 units of the origin.</summary>
    public static Media Picture(string name, Action<Painter> paint, int size = 512) => Single($"IMG_{name}", "png", () =>
        Encoders.Png(Painter.Render(size, size, size / 200f, p =>
        {
            using var centre = p.At(100, 100);
            paint(p);
        })));

    public static Media Jpeg(string id, int width, int height, float scale, Action<Painter> paint) =>
        Single(id, "jpg", () => Encoders.Jpeg(Painter.Render(width, height, scale, paint)));

    public static Media Sound(string name, Func<byte[]> wav) => Single($"SND_{name}", "wav", wav);

    /// <summary>Readers never revalidate a download, so a file's guid comes from its content.</summary>
    public static Guid GuidOf(string id, byte[] content) => new(SHA256.HashData([.. Encoding.UTF8.GetBytes(id), .. content]).AsSpan(0, 16));

    public SKImage Decode() => SKImage.FromEncodedData(Files[0].Content);

    private static Media Single(string id, string extension, Func<byte[]> make) => new(id, () =>
    {
        var content = make();
        return [new MediaFile(id, GuidOf(id, content), extension, content)];
    });
}

/// <summary>One file of the library's content folder, and the resource id that chapters know it by.</summary>
internal sealed record MediaFile(string ResourceId, Guid Guid, string Extension, byte[] Content)
{
    public string Name => $"{Guid}_{ResourceId.ToLowerInvariant().Replace('_', '-')}.{Extension}";

    public Lorewick.Proto.Resource Resource => new() { Id = ResourceId, UrlPattern = $"{{base_url}}/{Name}" };
}
