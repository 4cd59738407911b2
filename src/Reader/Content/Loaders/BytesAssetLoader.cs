using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>Fetches bytes, with the access token where an address needs it and may have it.</summary>
public sealed class BytesAssetLoader(
    int requestTimeoutSec,
    IUtils utils,
    IAccountManager account,
    IDLCPathSanitizer pathSanitizer,
    ContentAccess access) : IAssetLoader<byte[]>
{
    public async Task LoadAsset(AssetData<byte[]> assetData)
    {
        var path = assetData.Path;
        if (access.Admits(path) && await utils.GetBytesFromPath(path, HeadersFor(path), requestTimeoutSec) is { } bytes)
        {
            (assetData.LoadedAsset, assetData.ByteCount) = (bytes, (ulong)bytes.Length);
        }
    }

    /// <summary>
    /// Downloads from an address into the stream as the bytes arrive, with the same access as <see cref="LoadAsset"/>; false when
    /// the path is no address, is refused, or its download failed.
    /// </summary>
    public async Task<bool> LoadInto(string path, Stream target) =>
        path.StartsWith("http", StringComparison.Ordinal) && access.Admits(path)
        && await utils.DownloadInto(path, target, HeadersFor(path), requestTimeoutSec);

    private Dictionary<string, string?>? HeadersFor(string path) =>
        account.AccessToken is { Length: > 0 } token && pathSanitizer.IsAuthNeeded(path) && access.MayReceiveToken(path)
            ? new() { ["Authorization"] = $"Bearer {token}" }
            : null;
}
