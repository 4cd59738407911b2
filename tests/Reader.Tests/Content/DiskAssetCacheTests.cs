/*
 * Runs DiskAssetCache against a real temporary folder, checking what it answers and what it leaves
 * on the disk. Start builds and initializes a new cache over the same folder, so a second call
 * within a test stands for a restart that knows only the index and files left there. Faults come
 * from a file system told to fail one matching operation, or from files the test changes itself.
 * Load errors are read from the recording console.
 */
using System.Text;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Content;

public sealed class DiskAssetCacheTests : IDisposable
{
    /// <summary>
    /// A cached file is named by the digest of its asset's path, so this names the file for path
    /// "a". It is also the ContentMD5 of an asset whose whole content is "a".
    /// </summary>
    private const string DigestOfA = "0cc175b9c0f1b6a831c399e269772661";
    private const string DigestOfB = "92eb5ffee6ae2fec3ad71c777531578f";
    private const string EmptyIndex = """{"CacheByteCount":0,"Assets":{}}""";

    private readonly TempFolder _data = new();
    private readonly FaultyFileSystem _files = new();
    private readonly RecordingConsole _console = new();

    private string IndexFile => _data["DLCCache/index.json"];

    /// <summary>
    /// Names come without their extension, to compare with the digests. The folder's listing order
    /// is not fixed, so sort them where several are expected.
    /// </summary>
    private IEnumerable<string> CachedFiles => Directory.GetFiles(_data["DLCCache"], "*.bytes").Select(Path.GetFileNameWithoutExtension)!;

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_index_is_one_line_with_its_keys_in_order()
    {
        // Paths and contents are swapped, so each entry's key differs from its ContentMD5 and a
        // mix-up would show. "b" goes in first but is listed second, and its use moves its
        // timestamp from 7 to 9.
        var cache = Start();
        cache.AddAsset(Record("b", "a"), 7);
        cache.AddAsset(Record("a", "b"), 8);
        cache.UseAsset("b", 9);

        Assert.Equal(
            $$$$"""
            {"CacheByteCount":2,"Assets":{
            "{{{{DigestOfA}}}}":{"AssetPath":"a","Timestamp":8,"ByteCount":1,"ContentMD5":"{{{{DigestOfB}}}}"},
            "{{{{DigestOfB}}}}":{"AssetPath":"b","Timestamp":9,"ByteCount":1,"ContentMD5":"{{{{DigestOfA}}}}"}}}
            """.ReplaceLineEndings(""),
            File.ReadAllText(IndexFile));
        Assert.Equal("b", File.ReadAllText(_data[$"DLCCache/{DigestOfA}.bytes"]));
    }

    [Fact]
    public void Quotes_and_braces_in_a_path_survive_a_restart()
    {
        const string Path = """https://cdn/"Assets"/5"}\é.png""";
        Start().AddAsset(Record(Path, "picture"), 1);

        // The second Start has to find the path by parsing the index, so the escaping must work in
        // both directions.
        Assert.Equal("picture"u8.ToArray(), Start().UseAsset(Path, 2).LoadedAsset);
        Assert.Contains("""/5\"}\\é.png""", File.ReadAllText(IndexFile));
    }

    [Fact]
    public void Room_is_made_by_deleting_what_was_used_longest_ago()
    {
        var cache = Start(limit: 10);
        cache.AddAsset(Record("a", "333"), 1);
        cache.AddAsset(Record("old", "666666"), 2);
        cache.UseAsset("a", 3);

        // The cache holds 3 + 6 = 9 bytes, and 4 more would pass 10. "old", last used at 2, goes
        // rather than "a", used at 3. The second "b" then replaces the first, leaving 3 + 2 = 5.
        cache.AddAsset(Record("b", "4444"), 4);
        cache.AddAsset(Record("b", "22"), 5);
        Assert.Equal([DigestOfA, DigestOfB], CachedFiles.Order());
        Assert.Equal(5UL, cache.CacheSize);

        // The limit also holds at a start: 5 bytes exceed 4, so "a", used before "b", is deleted
        // and 2 remain.
        Assert.Equal(2UL, Start(limit: 4).CacheSize);
        Assert.Equal([DigestOfB], CachedFiles);

        Start().Clear();
        Assert.Empty(CachedFiles);
        Assert.Equal(EmptyIndex, File.ReadAllText(IndexFile));
    }

    [Fact]
    public void A_peek_reads_a_file_without_counting_a_use_and_finds_none_where_the_file_is_spoiled()
    {
        var cache = Start(limit: 6);
        cache.AddAsset(Record("a", "333"), 1);
        cache.AddAsset(Record("b", "22"), 2);

        Assert.Equal("333"u8.ToArray(), cache.PeekAsset("a")?.LoadedAsset);
        Assert.Null(cache.PeekAsset("none"));
        // 3 + 2 + 2 = 7 passes the limit of 6. "a" goes because the peek left its timestamp at 1.
        cache.AddAsset(Record("c", "44"), 3);
        Assert.False(cache.Contains("a"));

        // The length stays at two bytes, so only the digest gives the change away. The peek also
        // drops the entry from the index, which the next start confirms.
        File.WriteAllText(_data[$"DLCCache/{DigestOfB}.bytes"], "2x");
        Assert.Null(cache.PeekAsset("b"));
        Assert.False(Start().Contains("b"));
    }

    [Fact]
    public void A_start_drops_entries_without_files_and_files_without_entries_and_touches_nothing_else()
    {
        var cache = Start();
        cache.AddAsset(Record("a", "gone"), 1);
        cache.AddAsset(Record("b", "stays"), 2);
        File.Delete(_data[$"DLCCache/{DigestOfA}.bytes"]);
        File.WriteAllText(_data["DLCCache/stray.bytes"], "");
        File.WriteAllText(_data["DLCCache/notes.txt"], "");
        File.WriteAllText(_data["save.bytes"], "");
        // The added key would lead out of the cache folder to save.bytes. Its 5000 bytes must not
        // be counted, and that file must survive.
        File.WriteAllText(IndexFile, File.ReadAllText(IndexFile).Replace("\"Assets\":{", "\"Assets\":{\"../save\":{\"ByteCount\":5000},"));

        cache = Start();

        Assert.Equal((false, true, 5UL), (cache.Contains("a"), cache.Contains("b"), cache.CacheSize));
        Assert.Equal([DigestOfB], CachedFiles);
        Assert.True(File.Exists(_data["DLCCache/notes.txt"]) && File.Exists(_data["save.bytes"]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("""{"CacheByteCount":1,"Assets":{"a":{"AssetPa""")]
    [InlineData("""{"CacheByteCount":1,"Assets":null}""")]
    [InlineData("""{"CacheByteCount":1,"Assets":{"a":null}}""")]
    [InlineData("""{"CacheByteCount":1,"Assets":{"a":{},"a":{}}}""")]
    public void A_damaged_index_starts_the_cache_afresh(string index)
    {
        // This leaves a real file behind, which must go too once no readable index lists it.
        Start().AddAsset(Record("a", "x"), 1);
        File.WriteAllText(IndexFile, index);

        Start();

        Assert.StartsWith("DiskAssetCache.LoadOrCreateCacheIndex - Couldn't load index file: ", Assert.Single(_console.Errors));
        Assert.Equal(EmptyIndex, File.ReadAllText(IndexFile));
        Assert.Empty(CachedFiles);
    }

    [Fact]
    public void The_index_never_lists_a_file_that_could_not_be_written()
    {
        var cache = Start();
        // Contains matches both the finished name and the unfinished one ending in .bytes.new.
        _files.FailOnce(operation => operation.Path.Contains(".bytes", StringComparison.Ordinal));

        Assert.ThrowsAny<IOException>(() => cache.AddAsset(Record("a", "x"), 1));

        Assert.False(cache.Contains("a"));
        Assert.Equal(EmptyIndex, File.ReadAllText(IndexFile));
    }

    [Fact]
    public void A_file_that_a_full_disk_or_a_kill_cut_short_is_never_served_nor_left_behind()
    {
        var cache = Start();
        cache.AddAsset(Record("b", "kept"), 1);
        string[] kept = [$"{DigestOfB}.bytes", "index.json"];

        // The write fails halfway, as on a full disk.
        _files.FailOnce(operation => operation is { Action: FileAction.Write } && !operation.Path.EndsWith(".json", StringComparison.Ordinal));
        Assert.ThrowsAny<IOException>(() => cache.AddAsset(Record("a", "a whole picture"), 2));
        Assert.Equal(kept, Directory.GetFiles(_data["DLCCache"]).Select(Path.GetFileName).Order());

        // A kill at that moment leaves the unfinished file for the next start.
        File.WriteAllText(_data[$"DLCCache/{DigestOfA}.bytes.new"], "a who");
        cache = Start();
        Assert.Equal(kept, Directory.GetFiles(_data["DLCCache"]).Select(Path.GetFileName).Order());
        Assert.Equal((false, true), (cache.Contains("a"), cache.Contains("b")));
    }

    [Fact]
    public void A_file_arriving_past_the_cache_s_bound_is_refused_and_leaves_nothing_behind()
    {
        var cache = Start(limit: 10);
        using (var incoming = cache.Receive("a"))
        {
            // Eight bytes fit within 10; the next four would make 12, so the second write is the
            // one refused.
            incoming.Write("twelve bytes"u8[..8]);
            Assert.Throws<IOException>(() => incoming.Write("twelve bytes"u8[8..]));
            Assert.NotNull(incoming.Refusal);
        }

        Assert.False(cache.Contains("a"));
        Assert.Equal(["index.json"], Directory.GetFiles(_data["DLCCache"]).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_file_written_as_it_arrives_is_taken_in_only_once_kept_and_one_let_go_leaves_nothing_behind()
    {
        var cache = Start(limit: 10);
        cache.AddAsset(Record("old", "666666"), 1);
        // Disposing without Keep abandons the file.
        using (var cut = cache.Receive("a"))
        {
            cut.Write("cut sh"u8);
            Assert.False(cache.Contains("a"));
        }

        using (var whole = cache.Receive("a"))
        {
            whole.Write("wh"u8);
            whole.Write("ole"u8);
            // Only now does the asset count: 6 + 5 = 11 passes 10, so "old" is deleted.
            whole.Keep(2);
        }

        // It made room as a file handed over whole does, and its digest is checked as that one's is.
        Assert.Equal([DigestOfA], CachedFiles);
        Assert.Equal("whole"u8.ToArray(), Start().UseAsset("a", 3).LoadedAsset);
        Assert.Equal(5UL, cache.CacheSize);
        File.WriteAllText(_data[$"DLCCache/{DigestOfA}.bytes"], "whale");
        Assert.Throws<InvalidDataException>(() => Start().UseAsset("a", 4));

        // A kill while it arrives leaves it beside its place for the next start.
        cache = Start();
        // Left undisposed on purpose, since a killed process would not tidy up either.
        cache.Receive("b").Write("b"u8);
        Start();
        Assert.Equal(["index.json"], Directory.GetFiles(_data["DLCCache"]).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_whose_bytes_changed_on_the_disk_is_dropped_rather_than_served(bool inPlace)
    {
        var cache = Start();
        cache.AddAsset(Record("a", "abc"), 1);
        Assert.Equal(_data[$"DLCCache/{DigestOfA}.bytes"], cache.UseFile("a", 2));
        // Same length again, so both ways of using an asset, by path and by bytes, must compare
        // the digest.
        File.WriteAllText(_data[$"DLCCache/{DigestOfA}.bytes"], "abd");

        Assert.Throws<InvalidDataException>(() => inPlace ? cache.UseFile("a", 3) : cache.UseAsset("a", 3));
        Assert.False(Start().Contains("a"));
    }

    [Fact]
    public void A_cache_that_cannot_write_its_index_refuses_everything_until_the_next_start()
    {
        var cache = Start();
        cache.AddAsset(Record("a", "x"), 1);
        // The next write is that of the index, made when UseAsset records the new timestamp. The
        // asset is still returned, and the calls after it are refused.
        _files.FailOnce(operation => operation is { Action: FileAction.Write });

        Assert.Equal("x"u8.ToArray(), cache.UseAsset("a", 2).LoadedAsset);

        Assert.Equal(DiskAssetCache.NULL_CACHE_INDEX_MESSAGE, Assert.Throws<InvalidOperationException>(() => cache.Contains("a")).Message);
        Start().AddAsset(Record("b", "y"), 3);
    }

    /// <summary>
    /// ByteCount is taken from the character count, which equals the UTF-8 length only for ASCII
    /// text, so keep the contents ASCII.
    /// </summary>
    private static AssetData<byte[]> Record(string path, string text) =>
        new(path) { LoadedAsset = Encoding.UTF8.GetBytes(text), ByteCount = (ulong)text.Length };

    /// <summary>
    /// The limit is in bytes. The default is far above what the tests store, so purging happens
    /// only where a test passes its own.
    /// </summary>
    private DiskAssetCache Start(ulong limit = 1000)
    {
        var cache = new DiskAssetCache(_data.Path, "DLCCache", limit, _files, _console);
        cache.Initialize();
        return cache;
    }
}
