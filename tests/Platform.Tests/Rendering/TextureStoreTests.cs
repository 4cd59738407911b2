using System.Runtime.CompilerServices;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Rendering;

public sealed class TextureStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly byte[] _png = Texture.Create(300, 200, canvas => canvas.Clear(SKColors.Red)).EncodePng();

    private TextureStore Store => _host.Get<TextureStore>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Bytes_that_are_not_a_whole_image_give_nothing_and_an_error_line()
    {
        byte[][] broken = [[], "<html>Not found</html>"u8.ToArray(), _png[..(_png.Length / 2)]];

        Assert.All(broken, bytes => Assert.Null(_host.Run(() => Store.DecodeAsync(bytes, "cover"))));
        Assert.Equal(3, _host.Console.Errors.Count(line => line.Contains("'cover'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unloading_frees_the_textures_that_were_dropped_and_keeps_the_one_that_is_shown()
    {
        _host.Show(new Node().Fill().With(new RawImage(), out var image));
        for (var count = 0; count < 3; count++)
        {
            ShowAnother(image);
        }

        Store.UnloadUnused();

        // The collection runs in the background; a blocking one waits for it.
        GC.Collect();
        Assert.Equal((1, 300 * 200 * 4), (Store.Count, Store.ByteCount));
        Assert.Equal(new Color(1, 0, 0), _host.Pixel(10, 10));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ShowAnother(RawImage image) => image.Texture = _host.Run(() => Store.DecodeAsync(_png));
}
