using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.Settings;

// Portraits: their layers, and how many megapixels of them stay baked. One takes 0.5 in a small window and 2 at 1080x1920.
public static partial class ShippedSettings
{
    public static CharacterPortraitSettings Portraits { get; } = new(
        NonCustomLayerNames: ["hairback", "body", "clothes", "head", "face", "hairfront", "brows", "accessory", "anchor"],
        FaceLayerName: "face",
        PositionNeutralLayerName: "anchor");

    public static PortraitCacheSettings DefaultPortraitCache { get; } = PortraitBudget("Dialogue", small: 3.2f, large: 10);

    public static PortraitCacheSettings CharacterMenuPortraitCache { get; } = PortraitBudget("Character Menu", small: 2, large: 4.5f);

    public static PortraitCacheSettings VisualMenuPortraitCache { get; } = PortraitBudget("Visual Menu", small: 2, large: 4.5f);

    private static PortraitCacheSettings PortraitBudget(string name, float small, float large) =>
        new(name, [new(0, 799, small), new(800, int.MaxValue, large)]);
}
