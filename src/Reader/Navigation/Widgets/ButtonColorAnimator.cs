/*
 * Holds a default and a pressed colour for each of three button layers and starts one colour
 * change per layer that exists. Both public animate methods go through AnimateTo, and the base
 * class keeps the running change of each graphic, so a release during a press replaces that
 * press's change layer by layer. Duration and easing are read from the animator's state at the
 * moment of the call, so the animator should already be in the state whose timing is wanted.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>Moves the layers of a button between their default and their pressed colours. Any layer may be missing.</summary>
public sealed class ButtonColorAnimator(Animator animator) : ColorAnimator(animator)
{
    public Image? BackgroundTopLayer { get; init; }

    public Image? BackgroundTopLayerMask { get; init; }

    /// <summary>
    /// Setting a colour repaints nothing. It shows from the next animate call that uses it.
    /// </summary>
    public Color BackgroundTopLayerDefaultColor { get; set; } = Color.White;

    public Color BackgroundTopLayerPressedColor { get; set; } = Color.White;

    public Image? BackgroundBottomLayer { get; init; }

    public Image? BackgroundBottomLayerMask { get; init; }

    public Color BackgroundBottomLayerDefaultColor { get; set; } = Color.White;

    public Color BackgroundBottomLayerPressedColor { get; set; } = Color.White;

    /// <summary>The button's text or icon.</summary>
    public Graphic? InternalGraphic { get; init; }

    public Color InternalGraphicDefaultColor { get; set; } = Color.White;

    public Color InternalGraphicPressedColor { get; set; } = Color.White;

    public Image? ButtonSelectedImage { get; set; }

    public void AnimateButtonColorsToPressed() =>
        AnimateTo(BackgroundTopLayerPressedColor, BackgroundBottomLayerPressedColor, InternalGraphicPressedColor);

    public void AnimateButtonColorsToDefault() =>
        AnimateTo(BackgroundTopLayerDefaultColor, BackgroundBottomLayerDefaultColor, InternalGraphicDefaultColor);

    /// <summary>
    /// The colour changes do not touch the masks, so a caller that needs them redrawn has to ask
    /// for it here.
    /// </summary>
    public void UpdateButtonMasks()
    {
        BackgroundTopLayerMask?.Node.Invalidate();
        BackgroundBottomLayerMask?.Node.Invalidate();
    }

    private void AnimateTo(Color top, Color bottom, Color inner)
    {
        Animate(BackgroundTopLayer, top);
        Animate(BackgroundBottomLayer, bottom);
        Animate(InternalGraphic, inner);
    }

    private void Animate(Graphic? layer, Color color)
    {
        if (layer is not null)
        {
            AnimateGraphicColorWithCurrentAnimation(layer, color);
        }
    }
}
