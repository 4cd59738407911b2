namespace Quillfern.Runtime.DLC;

/// <summary>A band of screen widths in pixels, both ends included, and the size of picture that suits it.</summary>
public sealed class AssetSizeConfig
{
    /// <summary>The size classes that pictures are published in.</summary>
    public enum SizeType
    {
        X1,
        X2,
        X3,
        X4,
    }

    public SizeType Size { get; set; }

    public int MinScreenWidth { get; set; }

    public int MaxScreenWidth { get; set; }
}
