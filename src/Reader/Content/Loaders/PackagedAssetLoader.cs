using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI.Fonts;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Loads an asset that ships with the app. Its key is its path in the read-only asset folder, without an extension. A failure is logged
/// and leaves the record empty.
/// </summary>
public abstract class PackagedAssetLoader<T>(IUtils utils, OstrelLogger logger) : IAssetLoader<T>
    where T : class
{
    private const string LogTag = "PackagedAssetLoader";

    public async Task LoadAsset(AssetData<T> assetData)
    {
        try
        {
            assetData.LoadedAsset = await LoadPackagedAsset(assetData.Path);
        }
        catch (Exception error)
        {
            logger.Error($"{LogTag}.LoadPackagedAsset({assetData.Path}) failed due to unknown error:\n{error.Message}");
        }
    }

    /// <returns>Null when nothing is shipped under the key.</returns>
    protected abstract Task<T?> LoadPackagedAsset(string key);

    protected Task<byte[]?> ReadFile(string name) => utils.GetBytesFromReadOnlyAssets(name);

    protected async Task<TDocument?> ReadJson<TDocument>(string key)
        where TDocument : class =>
        await ReadFile($"{key}.json") is { } json ? JsonSerializer.Deserialize<TDocument>(json, PackagedJson.Format) : null;
}

/// <summary>A file that lacks a member is refused when it is read, rather than when the member is used.</summary>
file static class PackagedJson
{
    public static readonly JsonSerializerOptions Format = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        TypeInfoResolver = PackagedDocumentsJson.Default,
    };
}

/// <summary>The shipped documents' shapes, worked out when the app is built, since a chapter's first page reads them.</summary>
[JsonSerializable(typeof(EmojiFontMap))]
[JsonSerializable(typeof(SpriteFontAssetLoader.Sheet))]
internal sealed partial class PackagedDocumentsJson : JsonSerializerContext;
