/*
 * Shows one menu choice's portrait in a carousel cell, with an idle animation that the carousel's
 * owner switches on for the cell in view and off when the menu fades out.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>One figure in the character menu's carousel.</summary>
public sealed class CharacterPortraitCarouselCell(CharacterPortraitRenderTextureDisplay textureDisplay, Animator idleAnimator)
    : Component, ICarouselCell<CharacterPortraitData>
{
    public const float ZoomScale = 1.025f;

    public CharacterPortraitRenderTextureDisplay TextureDisplay => textureDisplay;

    public void Refresh(CharacterPortraitData itemData)
    {
        // An item without a texture leaves the display untouched, pivot included.
        if (itemData.Tex2D is not null)
        {
            textureDisplay.Show(itemData.Tex2D, itemData.Pivot);
        }
    }

    public void ToggleAnimator(bool isEnabled) => idleAnimator.Enabled = isEnabled;

    /// <summary>
    /// Cells start enlarged; ResetPortraitCellScale in the carousel's owner sets the first one back
    /// to 1.
    /// </summary>
    protected override void OnCreated() => Node.Scale = new Vector2(ZoomScale);
}
