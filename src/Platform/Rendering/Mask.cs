using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Shows its node's children only inside the sprite of the node's image, or without one inside its rectangle. The pointer reaches
/// them inside the rectangle.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the image that gives the shape is itself drawn, behind the children.</summary>
    public bool ShowsImage { get; init; } = true;
}
