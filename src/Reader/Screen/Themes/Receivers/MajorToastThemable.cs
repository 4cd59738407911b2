/*
 * Gives the toast's two layouts, with and without an image, the same background and text styles
 * from a theme, and leaves both alone when the theme has no toast area.
 */
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Themes;

/// <summary>Restyles both layouts of the chapter's toast.</summary>
public sealed class MajorToastThemable(DeviceRatioCategory ratioCategory, ToastView toastView) : UIThemable(ratioCategory)
{
    public override void OnTheme(UITheme theme)
    {
        if (theme.MajorToastAsset is not { } toast)
        {
            return;
        }

        foreach (var contents in (ToastContentsView[])[toastView.ContentsWithImage, toastView.ContentsWithoutImage])
        {
            SetImageSprite(contents.BackgroundImage, toast.MajorToastBgSprite);
            SetTextOptions(contents.Title, toast.MajorToastHeaderTextOptions);
            SetTextOptions(contents.Text, toast.MajorToastBodyTextOptions);
        }

        // Comes last, once both layouts wear the theme's colours.
        toastView.ForceInitializeDefaultColors();
    }
}
