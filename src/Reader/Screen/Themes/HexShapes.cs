using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.Themes;

/// <summary>The outline that every hexagon of the chapter screen shares.</summary>
public static class HexShapes
{
    /// <summary>The hexagon's width over its height.</summary>
    public const float Aspect = 0.9f;

    /// <summary>Stands on a point, with softly rounded corners.</summary>
    public static Shape Hexagon { get; } = Shape.Path(
        "M78 3.4Q90 -3.4 102 3.4L168 41.2Q180 48 180 62"
            + "V138Q180 152 168 158.8L102 196.6Q90 203.4 78 196.6L12 158.8Q0 152 0 138V62Q0 48 12 41.2Z",
        180,
        200);
}
