/*
 * Fills a fixed set of controls from the popup data and fades their root in and out. Show sets
 * text, picture and buttons and starts the fade-in; Hide fades out and then reports completion,
 * while HideInstant skips the fade. Whether the popup is active is read from the root node, not
 * from a field.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>The toolkit's plain popup: a text, a picture and a fixed number of buttons, faded in and out.</summary>
public sealed class PopupView(AlphaGroup root, Label bodyText, Image bodyImage, IReadOnlyList<OvkButton> buttons) : Component, IPopupView
{
    private const string DEFAULT_SINGLE_BUTTON_TEXT = "OK";

    /// <summary>
    /// Holds the fade-in only, for Hide to halt.
    /// </summary>
    private Routine? _activeRoutine;
    private Action? _onHideComplete;

    public float FadeDurationSec { get; init; } = 0.2f;

    bool IPopupView.IsActive => root.Node.ActiveSelf;

    public void Show(PopupSettingsData data)
    {
        // Checked first, so data with too many buttons throws before any control has changed.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(data.ButtonDatas.Count, buttons.Count);
        bodyText.Text = data.BodyText;
        bodyText.Node.SetActive(bodyText.Text.Length > 0);
        bodyImage.OverrideSprite = data.BodyImage;
        bodyImage.Node.SetActive(data.BodyImage is not null);

        var close = OvkButton.ButtonEventSettings.Custom(() => Hide());
        // Without button data a single default button is shown. With two entries and three
        // buttons, the third finds no data and is emptied and switched off.
        IReadOnlyList<PopupButtonData> shown = data.ButtonDatas.Count > 0 ? data.ButtonDatas : [new(DEFAULT_SINGLE_BUTTON_TEXT)];
        foreach (var (index, button) in buttons.Index())
        {
            var buttonData = shown.ElementAtOrDefault(index);
            button.SetDefaultText(buttonData?.ButtonText ?? "");
            button.SetClickEventSettings(buttonData?.ButtonClickEvent ?? close);
            button.Node.SetActive(buttonData is not null);
        }

        _activeRoutine = Run(AnimationUtils.FadeIn(root, FadeDurationSec));
    }

    public void Hide(Action? postHideCallback = null)
    {
        // Halting the fade-in keeps two fades from setting the same alpha.
        _activeRoutine?.Halt();
        Run(FadeOut());

        IEnumerator<Wait> FadeOut()
        {
            yield return Wait.For(AnimationUtils.FadeOut(root, FadeDurationSec));
            // The lasting handler runs before the callback of this one call.
            _onHideComplete?.Invoke();
            postHideCallback?.Invoke();
        }
    }

    public void HideInstant()
    {
        // This also ends a fade-out under way before it can report, so the handler is invoked here
        // instead.
        HaltAll();
        root.Node.SetActive(false);
        _onHideComplete?.Invoke();
    }

    /// <summary>
    /// Replaces the earlier handler rather than adding to it.
    /// </summary>
    public void SetHideCompleteHandler(Action handler) => _onHideComplete = handler;

    public void TryCancel()
    {
    }
}
