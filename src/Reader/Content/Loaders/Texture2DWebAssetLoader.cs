/*
 * Downloads a picture with one GET and decodes it through the texture store, after sorting the
 * response into a processing error, another failure or a body to decode. The picture and its size
 * reach the caller only through the record that was passed in.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>The toolkit's picture loader: a plain GET without headers or time-out. A failure leaves the record empty.</summary>
public sealed class Texture2DWebAssetLoader(INetClient net, TextureStore textures, IEngineConsole console) : IAssetLoader<Texture>
{
    public async Task LoadAsset(AssetData<Texture> assetData)
    {
        // Only the log lines and the file name given to the decoder use this; the request itself
        // keeps the query.
        var url = BasicUtils.WithoutQuery(assetData.Path);
        var response = await net.SendAsync(NetRequest.Get(assetData.Path));
        if (response.Result is NetResult.DataProcessingError)
        {
            console.Error($"LoadAsset no error detected, but request never marked as done, path:'{url}'");
        }
        else if (!response.IsSuccess)
        {
            console.Error($"LoadAsset Error - path:'{url}', error:'{response.Error}'");
        }
        else if (await textures.DecodeAsync(response.Body, Path.GetFileName(url)) is { } texture)
        {
            (assetData.LoadedAsset, assetData.ByteCount) = (texture, (ulong)response.Body.Length);
        }
    }
}
