using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>Fetches and decodes a picture, without the access token.</summary>
public sealed class TextureAssetLoader(int requestTimeoutSec, IUtils utils, ContentAccess access) : IAssetLoader<Texture>
{
    /// <summary>The record counts the decoded pixels, which are what the texture cache's budget is about, not the file.</summary>
    public async Task LoadAsset(AssetData<Texture> assetData)
    {
        if (access.Admits(assetData.Path))
        {
            await utils.GetTextureFromPath(assetData, null, requestTimeoutSec);
            if (assetData.LoadedAsset is { } texture)
            {
                assetData.ByteCount = (ulong)texture.ByteCount;
            }
        }
    }
}
