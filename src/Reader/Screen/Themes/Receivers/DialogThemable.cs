/*
 * Applies a theme's dialogue part to the choice boxes and to the keyboard entry. OnTheme hands
 * each box to SetBox and the entry to SetKeyboardEntry, and both pass their buttons to SetButton,
 * so that buttons look alike in all of them. A theme without a dialogue part leaves the widgets as
 * they are.
 */
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Themes;

/// <summary>Restyles the three dialogue boxes and the text entry.</summary>
public sealed class DialogThemable(DeviceRatioCategory ratioCategory, DialogView dialogView, KeyboardEntryView keyboardEntry)
    : UIThemable(ratioCategory)
{
    public override void OnTheme(UITheme theme)
    {
        if (theme.DialogThemeAsset is { } dialog)
        {
            // The character menu has a background of its own; the event and multi-character menus
            // share the event one, as does the keyboard entry.
            SetBox(dialogView.ChoiceMenu.Widgets, dialog, dialog.CharacterDialogBgSprite);
            SetBox(dialogView.ChoiceEventMenu.Widgets, dialog, dialog.EventDialogBgSprite);
            SetBox(dialogView.ChoiceMultiCharMenu.Widgets, dialog, dialog.EventDialogBgSprite);
            SetKeyboardEntry(keyboardEntry.Widgets, dialog);
        }
    }

    private void SetBox(ChoiceMenu.Parts box, DialogTheme theme, UITheme.TintedSprite background)
    {
        SetImageSprite(box.PromptBackground, background);
        SetTextOptions(box.Prompt, theme.BodyTextOptions);
        SetImageSprite(box.NameTag.Background, theme.TitleBgSprite);
        SetTextOptions(box.NameTag.Name, theme.TitleTextOptions);
        foreach (var button in box.Buttons)
        {
            SetButton(button.ButtonColorAnimator, theme);
        }
    }

    private void SetKeyboardEntry(KeyboardEntryView.Parts entry, DialogTheme theme)
    {
        SetImageSprite(entry.Background, theme.EventDialogBgSprite);
        SetTextOptions(entry.Description, theme.KeyboardInputHeaderTextOptions);
        SetTextOptions(entry.CharacterCount.Counter, theme.KeyboardInputCharacterCountTextOptions);
        SetTextOptions(entry.InputField.Label, theme.KeyboardInputTextOptions);
        SetTextOptions(entry.InputField.Placeholder, theme.KeyboardInputPlaceholderTextOptions);
        // The counter receives both borders, enabled and disabled, along with the field's
        // background and highlight, instead of one fixed sprite being set here.
        entry.CharacterCount.SetInputFieldSprites(
            theme.KeyboardInputFieldBgSprite,
            theme.KeyboardInputFieldEnabledBorderSprite,
            theme.KeyboardInputFieldDisabledBorderSprite,
            theme.KeyboardInputHighlightColor);
        SetButton(entry.Submit.Colors, theme);
    }

    private void SetButton(ButtonColorAnimator button, DialogTheme theme)
    {
        SetTopLayer(button, theme.ButtonBgTopLayerSprite, theme.ButtonBgTopLayerPressedColor, theme.ButtonBgTopLayerSpriteMask);
        SetBottomLayer(button, theme.ButtonBgBottomLayerSprite, theme.ButtonBgBottomLayerPressedColor, theme.ButtonBgBottomLayerSpriteMask);
        SetButtonText(button, theme.ButtonTextOptions, theme.ButtonTextPressedColor);
        // The selected image is optional, and a button without one skips this step.
        if (button.ButtonSelectedImage is { } selected)
        {
            SetImageSprite(selected, theme.ButtonSelectedSprite);
        }

        // Comes after the layers and the text are styled, so that the button moves to the new
        // theme's default colours and not to the old ones.
        button.AnimateButtonColorsToDefault();
    }
}
