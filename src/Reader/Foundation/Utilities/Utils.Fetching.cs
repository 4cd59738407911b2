/*
 * Passes the fetching calls of Utils to the fetching object with their arguments unchanged, so the
 * rules on paths, failures and logging live in AssetFetching. The static methods instead prepare
 * headers on a request that the caller has made and not yet sent; AssetFetching itself calls back
 * here for the CORS ones.
 */
using System.Security.Cryptography;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Rendering;
using Headers = System.Collections.Generic.IReadOnlyDictionary<string, string?>;

namespace Quillfern.Runtime.Util;

// Bytes, text, textures and sounds from addresses and files, which the fetching does.
public sealed partial class Utils
{
    /// <summary>
    /// Call this before adding custom headers, as AssetFetching does, or these values replace the
    /// caller's under the same names.
    /// </summary>
    public static void InitializeCorsHeaders(NetRequest request)
    {
        request.Headers["Access-Control-Allow-Credentials"] = "true";
        request.Headers["Access-Control-Allow-Headers"] = "Accept, X-Access-Token, X-Application-Name, X-Request-Sent-Time";
        request.Headers["Access-Control-Allow-Methods"] = "GET, POST";
        request.Headers["Access-Control-Allow-Origin"] = "*";
    }

    /// <summary>
    /// Sends the MD5 of the content already held, as 32 lower-case hex digits. A server whose
    /// entity tag is that same digest can answer 304 without a body; with any other tagging scheme
    /// the content is sent again.
    /// </summary>
    public static void InitializeIfNoneMatchHeader(NetRequest request, byte[] contentBytes) =>
        request.Headers["If-None-Match"] = Convert.ToHexStringLower(MD5.HashData(contentBytes));

    public IEnumerator<Wait> GetBytesFromWebRequest(
        string path, Action<byte[]?>? callback, Headers? customHeaders, int requestTimeoutSec = 0) =>
        fetching.GetBytesFromWebRequest(path, callback, customHeaders, requestTimeoutSec);

    public Task<byte[]?> GetBytesFromWebRequest(string path, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        fetching.GetBytesFromWebRequest(path, customHeaders, requestTimeoutSec);

    public Task<byte[]?> GetBytesFromReadOnlyAssets(string filename) => fetching.GetBytesFromReadOnlyAssets(filename);

    public Task<bool> DownloadInto(string url, Stream target, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        fetching.DownloadInto(url, target, customHeaders, requestTimeoutSec);

    public Task<byte[]?> GetBytesFromPath(string path, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        fetching.GetBytesFromPath(path, customHeaders, requestTimeoutSec);

    public Task<string?> GetUTF8StringFromPath(string path, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        fetching.GetUTF8StringFromPath(path, customHeaders, requestTimeoutSec);

    public Task GetTextureFromPath(AssetData<Texture> assetData, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        fetching.GetTextureFromPath(assetData, customHeaders, requestTimeoutSec);

    /// <summary>
    /// Makes a request whatever the path looks like, where GetTextureFromPath would choose a file.
    /// A picture that does not decode is logged here, not thrown.
    /// </summary>
    public Task GetTextureFromWebRequest(AssetData<Texture> assetData, int requestTimeoutSec = 0) =>
        fetching.GetTextureFromWebRequest(assetData, requestTimeoutSec);

    /// <summary>
    /// Completes normally after a failure, even of a local file, so look at the record's
    /// LoadedAsset before using it.
    /// </summary>
    public Task GetAudioFromPath(AssetData<AudioClip> assetData, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        fetching.GetAudioFromPath(assetData, customHeaders, requestTimeoutSec);
}
