/*
 * Puts a theme's visual menu area on the confirm button, the cancel label and the title, through
 * the steps of the base class. A theme without that area changes nothing, not even the remembered
 * title colour.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Themes;

/// <summary>Restyles a visual menu's title and its confirm and cancel buttons.</summary>
public sealed class VisualMenuThemable(DeviceRatioCategory ratioCategory) : UIThemable(ratioCategory)
{
    public required ButtonColorAnimator Confirm { get; init; }

    public required Label CancelLabel { get; init; }

    public required Label TitleLabel { get; init; }

    /// <summary>The title fades in to this colour's alpha.</summary>
    public Color TitleDefaultColor { get; private set; } = Color.White;

    public override void OnTheme(UITheme theme)
    {
        if (theme.VisualMenuAsset is not { } menu)
        {
            return;
        }

        SetTopLayer(Confirm, menu.ConfirmButtonTopSprite, menu.ConfirmButtonPressedTopColor, menu.ConfirmButtonTopSpriteMask);
        SetBottomLayer(Confirm, menu.ConfirmButtonBottomSprite, menu.ConfirmButtonPressedBottomColor, menu.ConfirmButtonBottomSpriteMask);
        SetButtonText(Confirm, menu.ConfirmButtonTextOptions, menu.ConfirmButtonTextPressedColor);
        SetTextOptions(CancelLabel, menu.CancelButtonTextOptions);
        // A title style without a colour leaves the remembered one, as SetTextOptions leaves the
        // label's own. White serves only until a theme names a colour.
        TitleDefaultColor = menu.TitleTextOptions.FontColor ?? TitleDefaultColor;
        SetTextOptions(TitleLabel, menu.TitleTextOptions);
    }
}
