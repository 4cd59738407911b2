/*
 * Shows one dot as active or inactive by setting its sprite, colour and scale together in
 * SetActive. The property setters repaint nothing, so a new look shows once SetActive runs again.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>One dot under a carousel.</summary>
public sealed class CustomDotCarouselProgressElement(Button button, Image fillImage) : Component
{
    public Sprite ActiveSprite { get; set; } = Shape.Pill;

    public Sprite InactiveSprite { get; init; } = Shape.Pill;

    public float UnselectedScale { get; init; } = 0.625f;

    public Color UnselectedColor { get; init; } = Color.White.WithAlpha(0.9f);

    public Color ActiveSpriteColor { get; set; } = Color.White;

    public Button Button => button;

    /// <summary>Whether this is the dot of the page in view.</summary>
    public new bool IsActive { get; private set; }

    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        fillImage.Sprite = isActive ? ActiveSprite : InactiveSprite;
        fillImage.Color = isActive ? ActiveSpriteColor : UnselectedColor;
        fillImage.Node.Scale = new Vector2(isActive ? 1 : UnselectedScale);
    }

    /// <summary>
    /// A null sprite, or a colour without the flag, keeps the present value, so passing null later
    /// does not bring back an earlier sprite. The last call repaints the dot in its current state.
    /// </summary>
    public void OverrideActiveSprite(Sprite? sprite, bool hasOverrideColor, Color color)
    {
        ActiveSprite = sprite ?? ActiveSprite;
        ActiveSpriteColor = hasOverrideColor ? color : ActiveSpriteColor;
        SetActive(IsActive);
    }
}
