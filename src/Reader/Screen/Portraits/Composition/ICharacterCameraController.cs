using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.Portraits;

/// <summary>The off-screen studio in which composed portraits are photographed, one at a time.</summary>
public interface ICharacterCameraController
{
    /// <summary>Stands the portrait on the canvas, at its full height, in place of whatever stood there.</summary>
    void SetCharacterPortrait(CharacterPortrait portrait);

    /// <summary>
    /// The camera's canvas, drawn now if it is active. Its height is the height that a portrait is baked at; a picture to keep comes
    /// from <see cref="TakePicture"/>.
    /// </summary>
    Texture GetActiveRenderTexture();

    void SetCameraAndCanvasActive(bool active);

    /// <summary>
    /// Photographs what stands on the active canvas into a texture of its own. The canvas is free again when this returns; the
    /// pixels are drawn off the main thread.
    /// </summary>
    Task<Texture> TakePicture(string name);
}
