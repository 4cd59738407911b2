using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>Puts background pictures on images.</summary>
public static class BackgroundImageUtils
{
    /// <summary>Shows the whole texture as a sprite named after it, or without one plain white.</summary>
    public static void CreateAndSetImageSprite(Image image, Texture? texture)
    {
        image.Sprite = texture is null ? null : new Sprite(texture);
        image.Color = Color.White;
    }
}
