namespace Quillfern.Runtime.DLC;

/// <summary>What an asset key's extension says about its file.</summary>
internal enum AssetKind
{
    Other,
    Image,
    Audio,
    SpriteSheet,

    /// <summary>A chapter or book file.</summary>
    Protobin,
}
