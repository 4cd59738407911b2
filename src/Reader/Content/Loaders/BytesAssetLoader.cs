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

    private Dictionary<string, string?>? HeadersFor(string path) =>
        account.AccessToken is { Length: > 0 } token && pathSanitizer.IsAuthNeeded(path) && access.MayReceiveToken(path)
            ? new() { ["Authorization"] = $"Bearer {token}" }
            : null;
}
