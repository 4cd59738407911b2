/*
 * Fetches bytes, text, textures and sounds, choosing by the path's prefix between a network
 * request and a file read. File reads go through ReadFile, which refuses a path outside the app's
 * folders and hands the reading to the loop's background work. Textures and sounds are decoded
 * from those bytes, and the caller's record is filled only once decoding has succeeded. A failed
 * request is logged and ends as null, false or an untouched record, while a failed file read fails
 * the task, except for audio, which logs that too.
 */
using System.Text;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Logging;
using static Quillfern.Toolkit.Core.BasicUtils;
using Headers = System.Collections.Generic.IReadOnlyDictionary<string, string?>;

namespace Quillfern.Runtime.Util;

/// <summary>
/// Bytes, text, textures and sounds from addresses and files, for the utilities service. Addresses are logged without their query,
/// which holds signatures.
/// </summary>
public sealed class AssetFetching(
    OstrelLogger logger,
    FrameLoop loop,
    INetClient net,
    IFileSystem files,
    AppFolders folders,
    TextureStore textures,
    AudioDecoder audioDecoder)
{
    /// <summary>
    /// Messages carry the name of Utils, not of this class, so search the logs for that.
    /// </summary>
    private static readonly string LogTag = typeof(Utils).FullName!;

    private const string NotAnImage = "The bytes are not a whole PNG or JPEG image.";

    /// <summary>
    /// As an iterator this does nothing until it is first advanced, so the request starts then and
    /// not at the call.
    /// </summary>
    public IEnumerator<Wait> GetBytesFromWebRequest(
        string path, Action<byte[]?>? callback, Headers? customHeaders, int requestTimeoutSec = 0)
    {
        using var abandoned = new CancellationTokenSource();
        var download = DownloadBytes(path, customHeaders, requestTimeoutSec, abandoned.Token);
        try
        {
            yield return Wait.For(download);
        }
        finally
        {
            // Runs after a finished download, when there is nothing left to abandon, and also when
            // the routine is disposed in mid-wait, when it cancels the token that the request was
            // sent with.
            abandoned.Cancel();
        }

        // Stands after the finally block, so a routine halted during the wait never calls back.
        callback?.Invoke(download.Outcome());
    }

    /// <summary>
    /// Passes no token, so unlike the routine form this download cannot be abandoned by its caller.
    /// </summary>
    public Task<byte[]?> GetBytesFromWebRequest(string path, Headers? customHeaders = null, int requestTimeoutSec = 0) =>
        DownloadBytes(path, customHeaders, requestTimeoutSec, CancellationToken.None);

    /// <inheritdoc cref="IUtils.DownloadInto"/>
    public async Task<bool> DownloadInto(string url, Stream target, Headers? customHeaders = null, int requestTimeoutSec = 0)
    {
        // Custom headers are applied after the CORS ones, so a caller's value wins where both set
        // the same name.
        var request = WithHeaders(CorsRequest(url, requestTimeoutSec), customHeaders);
        // The stream stays the caller's: it is neither rewound nor disposed here, and a retry into
        // the same stream must deal with what a failed attempt left in it.
        request.BodyTarget = target;
        var response = await net.SendAsync(request);
        if (!response.IsSuccess)
        {
            logger.Error($"Error fetching bytes from '{WithoutQuery(url)}' - {response.Error}");
        }

        return response.IsSuccess;
    }

    /// <summary>
    /// The path is built under the read-only folder, so a missing file meets the IsShipped test in
    /// GetBytesFromPath and gives null.
    /// </summary>
    public Task<byte[]?> GetBytesFromReadOnlyAssets(string filename) => GetBytesFromPath($"{folders.ReadOnlyAssets}/{filename}");

    public async Task<byte[]?> GetBytesFromPath(string path, Headers? customHeaders = null, int requestTimeoutSec = 0)
    {
        if (IsAddress(path))
        {
            return await GetBytesFromWebRequest(path, customHeaders, requestTimeoutSec);
        }

        // ReadFile makes this same check, logs the refusal and returns a failed task. Branching
        // here keeps the existence test and its log line from running for such a path.
        if (!folders.Hold(path))
        {
            // Not even whether it exists is told.
            return await ReadFile(path);
        }

        if (!files.FileExists(path))
        {
            logger.Error(LogTag, $"Utils GetBytesFromPath() file doesn't exist: path={ConditionString(WithoutQuery(path))}");
            // A missing shipped file is an ordinary miss. A missing file elsewhere falls through
            // to the read below, so that the caller gets its exception.
            if (IsShipped(path))
            {
                return null;
            }
        }

        return await ReadFile(path);
    }

    public async Task<string?> GetUTF8StringFromPath(string path, Headers? customHeaders = null, int requestTimeoutSec = 0)
    {
        if (await GetBytesFromPath(path, customHeaders, requestTimeoutSec) is { } bytes)
        {
            // Decoding keeps a leading byte order mark as the character U+FEFF, which would trip a
            // parser that expects, say, an opening brace first. An empty file gives an empty
            // string, not null.
            return Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        }

        logger.Error(LogTag, $"Utils.GetUTF8StringFromPath() file at path:'{WithoutQuery(path)}'.");
        return null;
    }

    public async Task GetTextureFromPath(AssetData<Texture> assetData, Headers? customHeaders = null, int requestTimeoutSec = 0)
    {
        // A texture's download sends the CORS headers alone: custom headers go with bytes and audio, not with pictures.
        _ = customHeaders;
        if (assetData.Path.StartsWith("http", StringComparison.Ordinal))
        {
            await GetTextureFromWebRequest(assetData, requestTimeoutSec);
        }
        else if (!await TryDecodeTexture(assetData, await ReadFile(assetData.Path)))
        {
            throw new InvalidDataException($"{assetData.Path}: {NotAnImage}");
        }
    }

    public async Task GetTextureFromWebRequest(AssetData<Texture> assetData, int requestTimeoutSec = 0)
    {
        var response = await net.SendAsync(CorsRequest(assetData.Path, requestTimeoutSec));
        if (!response.IsSuccess || !await TryDecodeTexture(assetData, response.Body))
        {
            // A failed request brings its own error text. When the request succeeded but the
            // picture did not decode, Error is expected to be null and the fixed text takes its
            // place.
            loop.Console.Error($"Error fetching texture from '{WithoutQuery(assetData.Path)}' - {response.Error ?? NotAnImage}");
        }
    }

    public async Task GetAudioFromPath(AssetData<AudioClip> assetData, Headers? customHeaders = null, int requestTimeoutSec = 0)
    {
        // An audio download sets no time-out of its own, whatever the caller asks.
        _ = requestTimeoutSec;
        var path = assetData.Path;
        try
        {
            // Both sources become a NetResponse, a file being given status 200, so that the
            // decoding and logging below serve either. The request is made without CorsRequest, so
            // audio carries the custom headers alone.
            var response = IsAddress(path)
                ? await net.SendAsync(WithHeaders(NetRequest.Get(path), customHeaders))
                : NetResponse.Answered(200, await ReadFile(path));
            if (response.IsSuccess)
            {
                response = await DecodeAudio(assetData, response);
            }

            // Tested a second time because DecodeAudio may have turned a successful response into
            // a failed one.
            if (!response.IsSuccess)
            {
                logger.Error(
                    $"GetAudioFromWebRequest({WithoutQuery(path)}) result:{response.Result} "
                    + $"responseCode:{response.StatusCode} {response.Error}");
            }
        }
        catch (Exception error)
        {
            // Catches a missing or refused file as well, so the task still completes and the
            // caller learns of the failure only from the unfilled record.
            logger.Error($"path: '{WithoutQuery(path)}' {error.Message}");
            logger.Error(error.StackTrace ?? "");
        }
    }

    /// <summary>
    /// The colon matters: a relative path such as "httpdata/a.json" is a file. The comparison is
    /// case-sensitive, and a path that begins with "jar" is requested, not opened as a file.
    /// </summary>
    private static bool IsAddress(string path) =>
        path.StartsWith("http:", StringComparison.Ordinal)
        || path.StartsWith("https:", StringComparison.Ordinal)
        || path.StartsWith("jar", StringComparison.Ordinal);

    private static NetRequest CorsRequest(string url, int timeoutSeconds)
    {
        var request = NetRequest.Get(url);
        request.TimeoutSeconds = timeoutSeconds;
        Utils.InitializeCorsHeaders(request);
        return request;
    }

    /// <summary>
    /// Changes and returns the request it was given. A null dictionary adds nothing, and a null
    /// value is skipped, which leaves a header of that name set earlier in place.
    /// </summary>
    private static NetRequest WithHeaders(NetRequest request, Headers? headers)
    {
        foreach (var (name, value) in headers?.AsEnumerable() ?? [])
        {
            if (value is not null)
            {
                request.Headers[name] = value;
            }
        }

        return request;
    }

    /// <summary>
    /// The separator test keeps sibling folders out: with "/app/assets" as the folder,
    /// "/app/assets/a.txt" passes, but "/app/assets2/a.txt" does not, and neither does the bare
    /// folder.
    /// </summary>
    private bool IsShipped(string path) =>
        path.StartsWith(folders.ReadOnlyAssets, StringComparison.Ordinal) && path[folders.ReadOnlyAssets.Length..] is ['/' or '\\', ..];

    /// <summary>Paths come from settings, chapter files and the page, so only the app's own folders are read.</summary>
    private Task<byte[]> ReadFile(string path)
    {
        if (folders.Hold(path))
        {
            return loop.RunInBackground(() => files.ReadAllBytes(path));
        }

        logger.Error(LogTag, $"Utils will not read '{ConditionString(WithoutQuery(path))}': it lies outside the asset and data folders");
        // A failed task rather than a throw, so the refusal surfaces where the caller awaits, as a
        // failed read does.
        return Task.FromException<byte[]>(new IOException("The path lies outside the asset and data folders."));
    }

    private async Task<byte[]?> DownloadBytes(string url, Headers? headers, int timeoutSeconds, CancellationToken cancellation)
    {
        var response = await net.SendAsync(WithHeaders(CorsRequest(url, timeoutSeconds), headers), cancellation);
        if (response.IsSuccess)
        {
            return response.Body;
        }

        logger.Error($"Error fetching bytes from '{WithoutQuery(url)}' - {response.Error}");
        return null;
    }

    private async Task<bool> TryDecodeTexture(AssetData<Texture> assetData, byte[] bytes)
    {
        // The store logs the name that it is given, and a name keeps its address's query.
        if (await textures.DecodeAsync(bytes, Path.GetFileName(WithoutQuery(assetData.Path))) is not { } texture)
        {
            return false;
        }

        // The full name comes back only after decoding: "cover.png?v=2" is decoded as "cover.png"
        // and then named "cover.png?v=2".
        texture.Name = Path.GetFileName(assetData.Path);
        (assetData.LoadedAsset, assetData.ByteCount) = (texture, (ulong)bytes.Length);
        return true;
    }

    /// <summary>Fills the record, or answers with the response turned into a failure.</summary>
    private async Task<NetResponse> DecodeAudio(AssetData<AudioClip> assetData, NetResponse response)
    {
        try
        {
            assetData.LoadedAsset = await audioDecoder.DecodeAsync(response.Body, Path.GetFileName(assetData.Path));
            assetData.ByteCount = (ulong)response.Body.Length;
            return response;
        }
        catch (InvalidDataException error)
        {
            // The copy keeps the status code, so a corrupt sound file is logged with 200 beside
            // this result. Other exceptions pass on to the catch in GetAudioFromPath.
            return response with { Result = NetResult.DataProcessingError, Error = error.Message };
        }
    }
}
