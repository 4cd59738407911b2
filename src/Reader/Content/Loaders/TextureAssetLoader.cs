using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>Fetches and decodes a picture, without the access token.</summary>
public sealed class TextureAssetLoader(int requestTimeoutSec, IUtils utils, ContentAccess access) : IAssetLoader<Texture>
{
    public Task LoadAsset(AssetData<Texture> assetData) =>
        access.Admits(assetData.Path) ? utils.GetTextureFromPath(assetData, null, requestTimeoutSec) : Task.CompletedTask;
}
