/*
 * Wraps the nodes of one toast layout so that ToastView can fill it, colour it and switch it on or
 * off. ToastView reuses the same layout for toast after toast, so what one toast sets stays until
 * a setter or ResetColorsToDefault replaces it. The picture parts are optional, and their setters
 * log an error and change nothing when a part is missing.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>One layout of a toast. It remembers its own colours, so that it can go back to them after a coloured toast.</summary>
public sealed class ToastContentsView(Label title, Label text, Image backgroundImage, AlphaGroup canvasGroup) : Component
{
    private static readonly string LogTag = typeof(ToastContentsView).FullName!;

    /// <summary>
    /// Taken at construction, before a toast can recolour the layout.
    /// </summary>
    private (Color Background, Color Title, Color Body) _defaultColors = (backgroundImage.Color, title.Color, text.Color);

    public Label Title => title;

    public Label Text => text;

    public Image BackgroundImage => backgroundImage;

    public AlphaGroup CanvasGroup => canvasGroup;

    public Image? Image { get; init; }

    public Image? Portrait { get; init; }

    /// <summary>Holds the portrait and cuts it to shape.</summary>
    public Node? Mask { get; init; }

    /// <summary>Whether the layout is switched on.</summary>
    public new bool IsActive
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public void SetTitleText(string titleText)
    {
        title.Text = titleText;
        // An empty title switches its node off; toasts made from text and icon alone pass "" here.
        title.Node.SetActive(title.Text.Length > 0);
    }

    public void SetBodyText(string bodyText)
    {
        text.Text = bodyText;
        text.Node.SetActive(text.Text.Length > 0);
    }

    public void SetImageSprite(Sprite? sprite)
    {
        if (Image is null)
        {
            LogMissing("SetImageSprite called when _image is null");
            return;
        }

        (Image.Sprite, Image.Alpha) = (sprite, 1);
    }

    /// <summary>
    /// Also makes Image transparent, while SetImageSprite makes it opaque again, so the setter for
    /// the slot in use must come last. For a portrait, ToastView calls SetImageSprite(null) first
    /// and leaves Image at alpha 0.
    /// </summary>
    public void SetPortraitSprite(Sprite? sprite)
    {
        if (Portrait is null || Image is null)
        {
            LogMissing("SetPortraitSprite called when _portrait or _image is null");
            return;
        }

        (Portrait.Sprite, Image.Alpha) = (sprite, 0);
    }

    public void SetMaskEnabled(bool active)
    {
        if (Mask is null)
        {
            LogMissing("SetMaskEnabled called when _mask is null");
            return;
        }

        Mask.SetActive(active);
    }

    public void SetBackgroundColor(Color color) => backgroundImage.Color = color;

    public void SetTitleTextColor(Color color) => title.Color = color;

    public void SetBodyTextColor(Color color) => text.Color = color;

    public void ResetColorsToDefault() => (backgroundImage.Color, title.Color, text.Color) = _defaultColors;

    /// <summary>
    /// Call this while the layout wears its theme colours, since the colours of a coloured toast
    /// would be stored as the defaults.
    /// </summary>
    public void ForceInitalizeDefaultColors() => _defaultColors = (backgroundImage.Color, title.Color, text.Color);

    private void LogMissing(string problem) => Stage.Loop.Console.Error($"{LogTag} - {problem}");
}
