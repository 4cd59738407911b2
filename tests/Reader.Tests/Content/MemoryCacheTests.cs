using System.Runtime.CompilerServices;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Content;

/// <summary>Some of these watch the collector, which other tests running beside them would set going.</summary>
[CollectionDefinition(DisableParallelization = true)]
[Collection(typeof(MemoryCacheTests))]
public sealed class MemoryCacheTests
{
    private readonly RecordingConsole _console = new();
    private readonly List<string> _unloaded = [];

    [Theory]
    [InlineData("AB", "", "A")]
    [InlineData("BA", "", "B")]
    [InlineData("A", "", "B")]
    [InlineData("AB", "A", "B")]
    [InlineData("AB", "AB", "")]
    public void The_byte_cache_purges_what_was_used_longest_ago_unless_it_is_reserved(string used, string reserved, string purged)
    {
        var cache = Filled(new InMemoryAssetCache<string>(_console, Textures()), limit: 100, "AB");
        foreach (var (index, name) in used.Index())
        {
            cache.UseAsset($"{name}", time: index + 1);
        }

        reserved.ToList().ForEach(name => cache.AddReservedAsset($"{name}"));

        cache.AddAsset(Record('N'), 10);

        Assert.Equal(purged, string.Concat(_unloaded));
        Assert.Equal(string.Concat("ABN".Except(purged)), Held(cache));
        Assert.Equal(purged == "" ? 120UL : 80UL, cache.CacheSize);
        Assert.Equal(
            purged == "" ? ["AssetCache purge failed to purge desired amount (0/20), maybe too many reserved assets?"] : [],
            _console.Warnings);
    }

    [Fact]
    public void The_count_cache_evicts_its_stalest_entry_even_when_it_is_reserved()
    {
        var cache = Filled(new InMemoryAssetCountCache<string>(_console, Textures()), limit: 3, "ABC");
        cache.AddReservedAsset("B");
        cache.UseAsset("A", 1);
        Assert.True(cache.IsAtMaxCapacity());

        cache.AddAsset(Record('N'), 2);
        Assert.Equal("ACN", Held(cache));

        // Being offered again counts as being wanted.
        cache.AddAsset(Record('C'), 3);
        cache.SetMaxCacheSize(1);
        Assert.Equal("C", Held(cache));
        Assert.Equal(["A", "B", "N"], _unloaded.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cache_keeps_the_first_of_two_copies_and_clears_reserved_entries_only_when_asked(bool countsEntries)
    {
        IAssetCache<string> cache = countsEntries
            ? new InMemoryAssetCountCache<string>(_console, Textures())
            : new InMemoryAssetCache<string>(_console, Textures());
        Filled(cache, limit: 100, "AB");
        var first = cache.UseAsset("A", 1);
        cache.AddAsset(Record('A'), 2);
        cache.AddReservedAsset("A");
        cache.AddReservedAsset("N");
        Assert.Same(first, cache.UseAsset("A", 3));
        Assert.Equal(["To mark an asset as reserved, it must already be in the cache. Failed to find 'N'"], _console.Errors);

        cache.Clear();
        Assert.Equal("A", Held(cache));

        cache.ClearReservedAssets();
        Assert.Equal(0UL, cache.CacheSize);
        Assert.Equal(["B", "A"], _unloaded);
    }

    /// <summary>
    /// U was shown, A and B were loaded ahead; B's use shows that the reader went past A. Until then nothing loaded ahead may push
    /// out the picture last shown or one that waits; after, A goes as any entry never used, and N, loaded ahead, waits for its turn.
    /// </summary>
    [Theory]
    [InlineData(false, "AU")]
    [InlineData(true, "UA")]
    public void Entries_loaded_ahead_wait_for_their_use_until_one_asked_for_after_them_is_used(bool countsEntries, string unloaded)
    {
        IAssetCache<string> cache = countsEntries
            ? new InMemoryAssetCountCache<string>(_console, Textures())
            : new InMemoryAssetCache<string>(_console, Textures());
        cache.SetMaxCacheSize(countsEntries ? 3UL : 120UL);
        cache.AddAsset(Record('U'), 0);
        cache.UseAsset("U", 1);
        cache.AddAsset(Ahead('A', 1), 1);
        cache.AddAsset(Ahead('B', 2), 1);
        Assert.False(cache.HasRoomAhead([40]));

        cache.UseAsset("B", 2);
        cache.PassAheadUpTo(2);
        Assert.True(cache.HasRoomAhead([40]));
        Assert.False(cache.HasRoomAhead([40, 40, 40]));

        cache.AddAsset(Ahead('N', 3), 3);
        cache.AddAsset(Record('C'), 3);
        Assert.Equal(unloaded, string.Concat(_unloaded));
        Assert.Equal("BCN", string.Concat("ABCNU".Where(name => cache.Contains($"{name}"))));
    }

    /// <summary>
    /// U is shown; A and C were loaded ahead, asked for first and third, and the cache is full. Room for N loaded ahead takes
    /// neither the picture on the screen nor one asked for before N, both needed sooner, even if that leaves the cache above its
    /// limit; room for N that a view shows lets U go first, then what is needed last.
    /// </summary>
    [Theory]
    [InlineData(false, 2L, 40UL, "C")]
    [InlineData(false, 4L, 40UL, "")]
    [InlineData(false, null, 40UL, "U")]
    [InlineData(false, null, 80UL, "UC")]
    [InlineData(true, 2L, 1UL, "C")]
    [InlineData(true, 4L, 1UL, "")]
    [InlineData(true, null, 1UL, "U")]
    public void Room_made_for_an_entry_loaded_ahead_spares_the_one_shown_and_those_needed_sooner(
        bool countsEntries, long? ask, ulong byteCount, string unloaded)
    {
        IAssetCache<string> cache = countsEntries
            ? new InMemoryAssetCountCache<string>(_console, Textures())
            : new InMemoryAssetCache<string>(_console, Textures());
        cache.SetMaxCacheSize(countsEntries ? 3UL : 120UL);
        cache.AddAsset(Ahead('U', ask: null), 0);
        cache.UseAsset("U", 1);
        cache.AddAsset(Ahead('A', 1), 1);
        cache.AddAsset(Ahead('C', 3), 1);

        cache.AddAsset(Ahead('N', ask, byteCount), 2);

        Assert.Equal(unloaded, string.Concat(_unloaded));
        Assert.True(cache.Contains("N"));
    }

    [Fact]
    public void A_picture_emptied_out_of_the_cache_long_after_it_was_decoded_is_freed_a_moment_later()
    {
        using var host = new HeadlessHost();
        var store = host.Get<TextureStore>();
        var cache = new InMemoryAssetCache<Texture>(_console, store);
        cache.SetMaxCacheSize(ulong.MaxValue);
        AddPicture(host, cache);
        store.UnloadUnused();
        host.Advance(2);

        // Leaving a chapter empties its caches, and nothing new is decoded.
        cache.Clear();
        host.Advance(1.2);

        host.WaitInRealTime(() => store.Count == 0);
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Making_room_for_a_picture_collects_once_for_it()
    {
        using var host = new HeadlessHost();
        var cache = new InMemoryAssetCache<Texture>(_console, host.Get<TextureStore>());
        cache.SetMaxCacheSize(64 * 64 * 4);
        AddPicture(host, cache);
        Thread.Sleep(100);

        // Each picture after the first pushes out the one before it.
        var collections = GC.CollectionCount(GC.MaxGeneration);
        for (var picture = 1; picture <= 10; picture++)
        {
            AddPicture(host, cache, $"BG_{picture}");
            Thread.Sleep(30);
        }

        Assert.InRange(GC.CollectionCount(GC.MaxGeneration) - collections, 1, 13);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddPicture(HeadlessHost host, InMemoryAssetCache<Texture> cache, string path = "BG_Harbour")
    {
        var png = Texture.Create(64, 64, canvas => canvas.Clear(SkiaSharp.SKColors.Teal)).EncodePng();
        var texture = host.Run(() => host.Get<TextureStore>().DecodeAsync(png))!;
        cache.AddAsset(new AssetData<Texture>(path) { LoadedAsset = texture, ByteCount = (ulong)texture.ByteCount }, 0);
    }

    private static string Held(IAssetCache<string> cache) => string.Concat("ABCN".Where(name => cache.Contains($"{name}")));

    private TextureStore Textures() => new(new Stage(new FrameLoop(new FrameClock(), _console), new(450, 800), "Start"));

    private AssetData<string> Ahead(char name, long? ask, ulong byteCount = 40) => new($"{name}")
    {
        LoadedAsset = "",
        ByteCount = byteCount,
        AskedAhead = ask,
        OnUnload = () => _unloaded.Add($"{name}"),
    };

    private AssetData<string> Record(char name) =>
        new($"{name}") { LoadedAsset = "", ByteCount = 40, OnUnload = () => _unloaded.Add($"{name}") };

    private IAssetCache<string> Filled(IAssetCache<string> cache, ulong limit, string names)
    {
        cache.SetMaxCacheSize(limit);
        names.ToList().ForEach(name => cache.AddAsset(Record(name), 0));
        return cache;
    }
}
