using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>Shows a line or a text menu in the box that suits it, and reports the reader's answer.</summary>
public sealed class DialogView : Component
{
    /// <summary>For lines with a speaker.</summary>
    public required ChoiceMenu ChoiceMenu { get; init; }

    /// <summary>For narration.</summary>
    public required ChoiceMenu ChoiceEventMenu { get; init; }

    public required ChoiceMenu ChoiceMultiCharMenu { get; init; }

    public required Node TapReminder { get; init; }

    public float TapReminderDurationInSeconds { get; init; } = 7;

    /// <summary>The box that was filled last.</summary>
    public ChoiceMenu? ActiveMenu { get; set; }

    public IReadOnlyList<ChoiceMenu> Menus() => [ChoiceMenu, ChoiceEventMenu, ChoiceMultiCharMenu];

    public bool IsDialogActive() => ActiveMenu is { } menu && (menu.IsInputEnabled() || !menu.IsMenuHidden());

    /// <param name="isNewDialog">
    /// False when the line goes on in the box that is up; the box is filled the same either way, since how it comes in is decided
    /// where it is shown.
    /// </param>
    public void ShowWithData(SyscallData responderData, Action<ChoiceMenuData> choiceCallback, bool isNewDialog = true)
    {
        _ = isNewDialog;
        var title = responderData.Title;
        if (title.Length == 0 && responderData.Character is { } character)
        {
            title = character.DisplayName.Length > 0 ? character.DisplayName : character.Id;
        }

        var menu = responderData.Character is null ? ChoiceEventMenu : ChoiceMenu;
        Show(menu, responderData, title, allowEmptyPrompt: responderData.MenuChoices.Count > 0, choiceCallback);
    }

    /// <inheritdoc cref="ShowWithData" path="/param[@name='isNewDialog']"/>
    public void ShowMultiCharacterMenuWithData(SyscallData responderData, Action<ChoiceMenuData> choiceCallback, bool isNewDialog = true)
    {
        _ = isNewDialog;
        Show(ChoiceMultiCharMenu, responderData, responderData.Title, allowEmptyPrompt: true, choiceCallback);
    }

    /// <summary>Replaces a character menu's one button by the choice that the carousel has come to.</summary>
    public async Task ChangeMultiCharMenuChoice(SyscallData responderData, int index)
    {
        if (ActiveMenu is { } menu)
        {
            await menu.Run(Change(menu, responderData.MenuChoices[index]));
        }

        IEnumerator<Wait> Change(ChoiceMenu menu, string choice)
        {
            yield return Wait.For(menu.HideButtonsIfMenuVisible(ChoiceMenu.NoChoice));
            menu.ClearChoices();
            menu.AddChoice(choice, index);
            menu.RunPostTextLogic();
            yield return Wait.For(menu.ShowButtonsSameMenu());
        }
    }

    public void HideChoiceMenuInstant()
    {
        ChoiceMenu.Node.SetActive(false);
        ChoiceEventMenu.Node.SetActive(false);
    }

    public void SetTapReminderVisibility(bool visibility) => TapReminder.SetActive(visibility);

    private static void AddChoices(ChoiceMenu menu, SyscallData data)
    {
        var cancel = data.CancelButtonText;
        var choices = data.MenuType switch
        {
            MenuTypeNames.CharacterSingle when cancel.Length > 0 => [data.MenuChoices[0], cancel],
            MenuTypeNames.CharacterSingle or MenuTypeNames.CharacterMulti => [data.MenuChoices[0]],
            _ => data.MenuChoices,
        };
        choices.ForEach(choice => menu.AddChoice(choice));
    }

    private void Show(ChoiceMenu menu, SyscallData data, string title, bool allowEmptyPrompt, Action<ChoiceMenuData> choiceCallback)
    {
        ActiveMenu = menu;
        foreach (var other in Menus().Where(other => other != menu))
        {
            other.Node.SetActive(false);
        }

        var prompt = data.Prompt;
        var hasChoices = data.MenuChoices.Count > 0;
        menu.ClearChoices();
        menu.ClearCallbacks();
        menu.InitializeInputLayers();
        menu.SetPromptText(prompt, allowEmptyPrompt);
        menu.SetTitleText(title);
        menu.SetChoiceCallback(choiceCallback);
        if (hasChoices)
        {
            SetTapReminderVisibility(false);
            AddChoices(menu, data);
        }
        else
        {
            menu.EnableTouchLayer(() =>
            {
                // Whatever comes next, it may not be a line that would take the reminder down.
                SetTapReminderVisibility(false);
                choiceCallback(new ChoiceMenuData(0, menu.TruncatedText.Length > 0));
            });
        }

        menu.RunPostTextLogic();
        if (prompt.Length > 0 || hasChoices)
        {
            menu.ShowMenu();
        }
        else
        {
            menu.EnableInput();
        }
    }

    /// <summary>The answer of one box.</summary>
    /// <param name="SelectedChoiceIndex">0 for a tap on a line without choices.</param>
    /// <param name="IsTruncated">Some of the line did not fit and is still to be shown.</param>
    public sealed record ChoiceMenuData(int SelectedChoiceIndex, bool IsTruncated);
}
