using Quillfern.Platform.Audio;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>Fetches and decodes a sound, without the access token. Its task never fails.</summary>
public sealed class AudioAssetLoader(int requestTimeoutSec, IUtils utils, ContentAccess access) : IAssetLoader<AudioClip>
{
    public Task LoadAsset(AssetData<AudioClip> assetData) =>
        access.Admits(assetData.Path) ? utils.GetAudioFromPath(assetData, null, requestTimeoutSec) : Task.CompletedTask;
}
