using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillfern.Toolkit.Core;

/// <summary>The disk cache's table of contents, stored as one line of JSON with its keys in ascending order.</summary>
internal sealed class CacheIndex
{
    private static readonly JsonSerializerOptions Format = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        TypeInfoResolver = CacheIndexJson.Default,
    };

    public ulong CacheByteCount { get; set; }

    /// <summary>By file name without its extension.</summary>
    public SortedDictionary<string, IndexMetadata> Assets { get; init; } = [];

    /// <exception cref="JsonException">The text is not a whole index.</exception>
    public static CacheIndex FromJson(string json) =>
        JsonSerializer.Deserialize<CacheIndex>(json, Format) is { } index && index.Assets.Values.All(entry => entry is not null)
            ? index
            : throw new JsonException("The index or one of its entries is null.");

    public string ToJson() => JsonSerializer.Serialize(this, Format);

    public void Put(string key, IndexMetadata entry)
    {
        Remove(key);
        Assets.Add(key, entry);
        CacheByteCount += entry.ByteCount;
    }

    public void Remove(string key)
    {
        if (Assets.Remove(key, out var entry))
        {
            // The total is taken from the file as it stands, so it can be too small.
            CacheByteCount -= Math.Min(CacheByteCount, entry.ByteCount);
        }
    }
}

/// <summary>One file of the disk cache.</summary>
/// <param name="Timestamp">Unix milliseconds of the latest add or use.</param>
internal sealed record IndexMetadata(string? AssetPath, long Timestamp, ulong ByteCount, string? ContentMD5);

/// <summary>
/// How the index is read and written, worked out when the app is built: it is read on the way to the shelf and written as a
/// chapter's first pictures arrive, and learning it by reflection then held up the main thread.
/// </summary>
[JsonSerializable(typeof(CacheIndex))]
internal sealed partial class CacheIndexJson : JsonSerializerContext;
