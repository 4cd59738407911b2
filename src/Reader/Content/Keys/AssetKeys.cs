using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.DLC;

/// <summary>What can be told from the text of an asset key alone.</summary>
internal static class AssetKeys
{
    public static AssetKind KindOf(string key) =>
        Utils.HasProtobinExtension(BeforeQuery(key)) ? AssetKind.Protobin
        : Utils.HasImageExtension(key) ? AssetKind.Image
        : Utils.HasAudioExtension(key) ? AssetKind.Audio
        : BeforeQuery(key).EndsWith(".plist", StringComparison.OrdinalIgnoreCase) ? AssetKind.SpriteSheet
        : AssetKind.Other;

    // Case matters: the fetch reads anything else as a file.
    public static bool IsWebAddress(string key) =>
        key.StartsWith("https://", StringComparison.Ordinal) || key.StartsWith("http://", StringComparison.Ordinal);

    public static string BeforeQuery(string key) => key.Split('?', 2)[0];

    public static string WithReadOnlyAssets(string key, string folder) =>
        key.Replace(DLCManager.ReadOnlyAssetsToken, folder, StringComparison.Ordinal);
}
