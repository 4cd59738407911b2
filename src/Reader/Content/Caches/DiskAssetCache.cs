using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Keeps downloads between runs, one file each, and stays under a byte limit by deleting what was used longest ago. Once its index
/// could not be written it refuses every operation until the next start.
/// </summary>
public sealed class DiskAssetCache(string rootPath, string cacheName, ulong maxCacheSize, IFileSystem files, IEngineConsole console)
    : IAssetCache<byte[]>, IInitializable
{
    public const string INDEX_FILENAME = "index.json";
    public const string CACHED_ASSET_FILE_EXTENSION = ".bytes";
    public const string NULL_CACHE_INDEX_MESSAGE = "Cache index is null, was Initialize called? Is the disk too full?";

    // What a replacement writes before renaming it into place; one left behind was cut short.
    private const string PendingSuffix = ".new";

    private readonly string _cacheDirectory = Path.Combine(rootPath, cacheName);
    private readonly string _indexPath = Path.Combine(rootPath, cacheName, INDEX_FILENAME);
    private ulong _maxCacheSize = maxCacheSize;
    private CacheIndex? _index;

    public ulong CacheSize => Index.CacheByteCount;

    private CacheIndex Index => _index ?? throw new InvalidOperationException(NULL_CACHE_INDEX_MESSAGE);

    /// <summary>False once the index could not be kept: the cache then holds nothing and takes nothing in.</summary>
    internal bool IsUsable => _index is not null;

    public void Initialize()
    {
        LoadOrCreateCacheIndex();
        if (_index is not null)
        {
            EnsureIndexAndFilesInSync();
            SetMaxCacheSize(_maxCacheSize);
        }
    }

    public bool Contains(string path) => Index.Assets.ContainsKey(GetFileNameFromAssetPath(path));

    /// <summary>Reads the file. Throws when the path is not cached, or its file is gone or not whole.</summary>
    public AssetData<byte[]> UseAsset(string path, long time) => Read(path, time);

    /// <summary>
    /// Where the file lies, to be read there rather than into memory, once its length and digest are found as they were given,
    /// which is read in pieces; counts a use. Throws as <see cref="UseAsset"/> does.
    /// </summary>
    public string UseFile(string path, long time)
    {
        var key = GetFileNameFromAssetPath(path);
        if (!Index.Assets.TryGetValue(key, out var entry))
        {
            throw new InvalidOperationException($"assetPath({path}) is not in cache, caller should check Contains() before calling UseFile()");
        }

        var file = FileOf(key);
        var (byteCount, digest) = DigestOfFile(file);
        if ((ulong)byteCount != entry.ByteCount || (entry.ContentMD5 is { } given && given != digest))
        {
            Delete(key);
            SaveCacheIndex();
            throw new InvalidDataException($"{file} holds {byteCount} bytes that are not the {entry.ByteCount} it was given");
        }

        Index.Assets[key] = entry with { Timestamp = time };
        SaveCacheIndex();
        return file;
    }

    public void AddAsset(AssetData<byte[]> assetData, long loadStartTime)
    {
        var bytes = assetData.LoadedAsset ?? throw new ArgumentException("The record holds no bytes.", nameof(assetData));
        var key = GetFileNameFromAssetPath(assetData.Path);
        MakeRoomFor((ulong)bytes.Length);

        // The file comes first, so that the index never promises one that was not written to its end.
        WriteInPlace(FileOf(key), bytes);
        Index.Put(key, new IndexMetadata(assetData.Path, loadStartTime, (ulong)bytes.Length, Digest(bytes)));
        SaveCacheIndex();
    }

    /// <summary>
    /// A file to be written as it arrives, beside its place, rather than handed over whole: the cache takes it in only once it is
    /// kept, and one let go before that, whole or cut short, leaves nothing behind. Its writes may come from any thread; the rest
    /// is for the thread that uses the cache.
    /// </summary>
    public Incoming Receive(string path) =>
        new(this, files, console, path, $"{FileOf(GetFileNameFromAssetPath(path))}.{Guid.NewGuid():N}{PendingSuffix}");

    public void Remove(string path)
    {
        if (Contains(path))
        {
            Delete(GetFileNameFromAssetPath(path));
            SaveCacheIndex();
        }
    }

    public void Clear()
    {
        foreach (var key in Index.Assets.Keys)
        {
            files.Delete(FileOf(key));
        }

        _index = new CacheIndex();
        SaveCacheIndex();
    }

    public void SetMaxCacheSize(ulong limit)
    {
        _maxCacheSize = limit;
        MakeRoomFor(0);
    }

    /// <summary>Reads the file without counting a use. A file that is gone or not whole is let go, and there is none.</summary>
    public AssetData<byte[]>? PeekAsset(string path)
    {
        try
        {
            return Contains(path) ? Read(path, time: null) : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return null;
        }
    }

    /// <summary>Nothing on the disk waits for a use.</summary>
    public bool HasRoomAhead(IReadOnlyCollection<ulong> byteCounts) =>
        byteCounts.Aggregate(0UL, (sum, count) => sum + count) <= _maxCacheSize;

    public bool CouldHoldAhead(ulong byteCount) => byteCount <= _maxCacheSize;

    /// <summary>Nothing on the disk waits for a use.</summary>
    public void PassAheadUpTo(long ask)
    {
    }

    public void AddReservedAsset(string path) => throw new NotSupportedException();

    public void RemoveReservedAsset(string path) => throw new NotSupportedException();

    public void ClearReservedAssets() => throw new NotSupportedException();

    public bool IsAtMaxCapacity() => CacheSize >= _maxCacheSize;

    private AssetData<byte[]> Read(string path, long? time)
    {
        var key = GetFileNameFromAssetPath(path);
        if (!Index.Assets.TryGetValue(key, out var entry))
        {
            throw new InvalidOperationException(
                $"assetPath({path}) is not in cache, caller should check Contains() before calling UseAsset()");
        }

        var bytes = files.ReadAllBytes(FileOf(key));
        if ((ulong)bytes.Length != entry.ByteCount || (entry.ContentMD5 is { } digest && digest != Digest(bytes)))
        {
            Delete(key);
            SaveCacheIndex();
            throw new InvalidDataException($"{FileOf(key)} holds {bytes.Length} bytes that are not the {entry.ByteCount} it was given");
        }

        if (time is { } usedAt)
        {
            Index.Assets[key] = entry with { Timestamp = usedAt };
            SaveCacheIndex();
        }

        return new AssetData<byte[]>(path) { LoadedAsset = bytes, ByteCount = entry.ByteCount };
    }

    private static string GetFileNameFromAssetPath(string path) => Digest(Encoding.UTF8.GetBytes(path));

    private static string Digest(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private (long ByteCount, string Digest) DigestOfFile(string file)
    {
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var byteCount = files.ReadInPieces(file, piece => digest.AppendData(piece.Span));
        return (byteCount, Convert.ToHexStringLower(digest.GetHashAndReset()));
    }

    private static bool IsFileTrouble(Exception error) => error is IOException or UnauthorizedAccessException;

    private string FileOf(string key) => Path.Combine(_cacheDirectory, key + CACHED_ASSET_FILE_EXTENSION);

    private void LoadOrCreateCacheIndex()
    {
        try
        {
            _index = files.FileExists(_indexPath) ? CacheIndex.FromJson(files.ReadAllText(_indexPath)) : null;
        }
        catch (Exception error) when (error is JsonException || IsFileTrouble(error))
        {
            console.Error($"DiskAssetCache.LoadOrCreateCacheIndex - Couldn't load index file: {error.Message}");
        }

        _index ??= CreateCacheIndex();
    }

    private CacheIndex? CreateCacheIndex()
    {
        try
        {
            var index = new CacheIndex();
            files.CreateDirectory(_cacheDirectory);
            files.WriteAllText(_indexPath, index.ToJson());
            return index;
        }
        catch (Exception error) when (IsFileTrouble(error))
        {
            console.Error($"DiskAssetCache.LoadOrCreateCacheIndex - Failed to write to file: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Written beside its place and renamed into it, a file is never found cut short under its own name, and a full disk leaves
    /// nothing behind. It is not flushed: a cut in the power is caught by the digest, and a flush for every download would stall
    /// the frame.
    /// </summary>
    private void WriteInPlace(string path, byte[] bytes)
    {
        var pending = path + PendingSuffix;
        try
        {
            files.WriteAllBytes(pending, bytes);
            files.Move(pending, path);
        }
        catch (Exception error) when (IsFileTrouble(error))
        {
            try
            {
                files.Delete(pending);
            }
            catch (Exception tidying) when (IsFileTrouble(tidying))
            {
                console.Error($"DiskAssetCache.AddAsset - Cannot remove the unfinished {pending}: {tidying.Message}");
            }

            throw;
        }
    }

    private void TakeIn(Incoming file, long loadStartTime, string digest)
    {
        var key = GetFileNameFromAssetPath(file.AssetPath);
        var byteCount = (ulong)file.ByteCount;
        MakeRoomFor(byteCount);
        files.Move(file.FilePath, FileOf(key));
        Index.Put(key, new IndexMetadata(file.AssetPath, loadStartTime, byteCount, digest));
        SaveCacheIndex();
    }

    private void EnsureIndexAndFilesInSync()
    {
        foreach (var pending in files.ListFiles(_cacheDirectory, "*" + PendingSuffix))
        {
            files.Delete(pending);
        }

        var onDisk = files.ListFiles(_cacheDirectory, "*" + CACHED_ASSET_FILE_EXTENSION)
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .ToHashSet();

        // Entries go first: from here on every key names a file of this folder, whatever the index file said.
        var missing = Index.Assets.Keys.Except(onDisk).ToList();
        missing.ForEach(Index.Remove);
        foreach (var stray in onDisk.Except(Index.Assets.Keys))
        {
            files.Delete(FileOf(stray));
        }

        if (missing.Count > 0)
        {
            Index.CacheByteCount = Index.Assets.Values.Aggregate(0UL, (sum, entry) => sum + entry.ByteCount);
            SaveCacheIndex();
        }
    }

    private void MakeRoomFor(ulong byteCount)
    {
        if (CacheSize + byteCount > _maxCacheSize)
        {
            Purge(CacheSize + byteCount - _maxCacheSize);
        }
    }

    private void Purge(ulong amount)
    {
        var (before, purged) = (CacheSize, 0UL);
        foreach (var (key, entry) in Index.Assets.OrderBy(pair => pair.Value.Timestamp).ToList())
        {
            Delete(key);
            purged += entry.ByteCount;
            if (purged >= amount)
            {
                break;
            }
        }

        var after = CacheSize;
        SaveCacheIndex();
        if (purged < amount)
        {
            console.Warning($"DiskAssetCache purge failed to purge desired amount ({purged}/{amount})");
        }

        console.Info($"DiskAssetCache purged from size {before} to {after}. Desired purge:{amount}, actual purge:{purged}");
    }

    private void Delete(string key)
    {
        files.Delete(FileOf(key));
        Index.Remove(key);
    }

    private void SaveCacheIndex()
    {
        try
        {
            files.WriteAllText(_indexPath, Index.ToJson());
        }
        catch (Exception error) when (IsFileTrouble(error))
        {
            _index = null;
            console.Error($"DiskAssetCache.SaveCacheIndex - Cannot save cache index: {error.Message}");
        }
    }

    /// <summary>See <see cref="Receive"/>. Disposing it lets go of a file that was not kept.</summary>
    public sealed class Incoming : Stream
    {
        private readonly DiskAssetCache _cache;
        private readonly IFileSystem _files;
        private readonly IEngineConsole _console;
        private readonly IncrementalHash _digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        private bool _isKept;
        private bool _isClosed;

        internal Incoming(DiskAssetCache cache, IFileSystem files, IEngineConsole console, string assetPath, string filePath)
        {
            (_cache, _files, _console, AssetPath, FilePath) = (cache, files, console, assetPath, filePath);

            // Written at once, so that a file with no bytes at all is one too, and a folder or disk that refuses it fails here.
            files.WriteAllBytes(filePath, []);
        }

        public string AssetPath { get; }

        /// <summary>Where it lies until it is kept, to be read as it is.</summary>
        public string FilePath { get; }

        public long ByteCount { get; private set; }

        /// <summary>Why the disk refused a write, such as a full disk: then the download failed for want of room, not of bytes.</summary>
        public Exception? Refusal { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => !_isClosed;

        public override long Length => ByteCount;

        public override long Position
        {
            get => ByteCount;
            set => throw new NotSupportedException();
        }

        /// <summary>Takes the file in under its path, as <see cref="AddAsset"/> would its bytes. Faults when the disk refuses it.</summary>
        public void Keep(long loadStartTime)
        {
            ObjectDisposedException.ThrowIf(_isClosed, this);
            _isClosed = true;
            var digest = Convert.ToHexStringLower(_digest.GetHashAndReset());
            try
            {
                _cache.TakeIn(this, loadStartTime, digest);
                _isKept = true;
            }
            finally
            {
                Dispose();
            }
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            ObjectDisposedException.ThrowIf(_isClosed, this);

            // An answer without end would otherwise fill the disk past the cache's own bound before it failed.
            if ((ulong)(ByteCount + buffer.Length) > _cache._maxCacheSize)
            {
                Refusal = new IOException($"The file is larger than the cache's {_cache._maxCacheSize} bytes.");
                throw Refusal;
            }

            try
            {
                _files.AppendAllBytes(FilePath, buffer);
            }
            catch (Exception error) when (IsFileTrouble(error))
            {
                Refusal = error;
                throw;
            }

            _digest.AppendData(buffer);
            ByteCount += buffer.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            cancellationToken.ThrowIfCancellationRequested();
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_isKept)
            {
                _isClosed = true;
                try
                {
                    _files.Delete(FilePath);
                }
                catch (Exception error) when (IsFileTrouble(error))
                {
                    _console.Error($"DiskAssetCache.Receive - Cannot remove the unfinished {FilePath}: {error.Message}");
                }
            }

            if (disposing)
            {
                _digest.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
