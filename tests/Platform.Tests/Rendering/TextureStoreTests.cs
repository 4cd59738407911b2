using System.Runtime.CompilerServices;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Rendering;

/// <summary>These watch the collector, which other tests running beside them would set going.</summary>
[CollectionDefinition(DisableParallelization = true)]
[Collection(typeof(TextureStoreTests))]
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

    [Fact]
    public void A_texture_let_go_after_the_unload_while_it_was_still_shown_is_freed_a_moment_later()
    {
        _host.Show(new Node().Fill().With(new RawImage(), out var image));
        ShowAnother(image);
        Store.UnloadUnused();

        // Still shown, the texture outlives that collection, and now only a full one can free it.
        GC.Collect();
        image.Texture = null;
        var collections = GC.CollectionCount(GC.MaxGeneration);
        _host.Advance(1.2);

        Assert.True(WaitUntil(count: 0, stepping: true));
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);
    }

    [Fact]
    public void A_follow_up_asked_for_while_the_collector_is_busy_still_frees_the_texture()
    {
        // A heap this large keeps a collection in the background going for a while.
        var crowd = Enumerable.Range(0, 3_000_000).Select(index => new object[] { index }).ToArray();
        _host.Show(new Node().Fill().With(new RawImage(), out var image));
        ShowAnother(image);
        Store.UnloadUnused();
        GC.Collect();

        // Begun while the texture is held, this collection keeps it, and the runtime refuses the follow-up's request while it runs.
        CollectInBackgroundHolding(image);
        image.Texture = null;
        _host.Advance(1.2);

        Assert.True(WaitUntil(count: 0, stepping: true), $"{Store.Count} texture is still in memory.");
        GC.KeepAlive(crowd);
    }

    [Fact]
    public void Pictures_released_long_after_they_were_decoded_are_freed_a_moment_later()
    {
        // A screen being left, and nothing is decoded now.
        var image = ShowPictureDecodedLongAgo();
        image.Texture = null;
        Store.UnloadReleased();
        _host.Advance(1.2);

        Assert.True(WaitUntil(count: 0, stepping: true), $"{Store.Count} texture is still in memory.");
    }

    [Fact]
    public void Pictures_released_just_before_another_is_decoded_are_collected_before_it_is()
    {
        var image = ShowPictureDecodedLongAgo();
        image.Texture = null;
        Store.UnloadReleased();
        ShowAnother(image);

        // The clock stands, so no follow-up has come.
        Assert.True(WaitUntil(count: 1), $"{Store.Count} textures are in memory.");
    }

    /// <summary>Its unloads and their follow-up are long over, and nothing else is collecting.</summary>
    private RawImage ShowPictureDecodedLongAgo()
    {
        _host.Show(new Node().Fill().With(new RawImage(), out var image));
        ShowAnother(image);
        Store.UnloadUnused();
        _host.Advance(1.2);
        GC.Collect();
        return image;
    }

    /// <param name="stepping">Whether frames go on meanwhile, as they do in the app, or the clock stands.</param>
    private bool WaitUntil(int count, bool stepping = false) => _host.WaitInRealTime(() => Store.Count <= count, stepping) && Store.Count == count;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CollectInBackgroundHolding(RawImage image)
    {
        var texture = image.Texture;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        GC.KeepAlive(texture);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ShowAnother(RawImage image) => image.Texture = _host.Run(() => Store.DecodeAsync(_png));
}
