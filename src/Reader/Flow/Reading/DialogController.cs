using Quillfern.Platform.Loop;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Shows a line or a text menu in the dialogue view, reminds an idle reader to tap, and reports the tap or pick, with what it answers.
/// </summary>
public sealed class DialogController(FrameClock clock)
{
    private DialogView? _dialogView;
    private Action<DialogueAnswer>? _onChoiceSelected;
    private bool _isTapTimerRunning;
    private float _tapReminderTimeRemainingInSeconds;
    private string _resumedPage = "";

    /// <summary>What is on screen; null before the first line.</summary>
    public DialogControllerData? Data { get; set; }

    public ChoiceMenu? ActiveMenu => _dialogView?.ActiveMenu;

    public IEnumerable<ChoiceMenu> AllMenus => _dialogView?.Menus() ?? [];

    private DialogView View => _dialogView ?? throw new InvalidOperationException("The dialogue controller has no view.");

    public void SetView(DialogView dialogView) => _dialogView = dialogView;

    /// <summary>The chapter resumes on a later page of the line it repeats: the rest of that line from the page that was shown.</summary>
    public void ResumeOnPage(string rest) => _resumedPage = rest;

    /// <summary>A box is on screen, or takes a tap while hidden.</summary>
    public bool IsActive() => _dialogView is not null && _dialogView.IsDialogActive();

    public bool IsMenuActive() => ActiveMenu is { } menu && !menu.IsMenuHidden();

    public void ShowNewDialog(DialogControllerData data, Action<DialogueAnswer>? onChoiceSelected)
    {
        Data = data;
        _onChoiceSelected = onChoiceSelected;
        InitializeTapReminder(data.ResponderData.MenuChoices.Count);
        OnResumedPage(() =>
        {
            if (data.ResponderData.MenuType == MenuTypeNames.CharacterMulti)
            {
                View.ShowMultiCharacterMenuWithData(data.ResponderData, OnDialogChoiceSelected, true);
            }
            else
            {
                View.ShowWithData(data.ResponderData, OnDialogChoiceSelected, true);
            }
        });
    }

    /// <summary>Goes on in the box that is up: with the next line, or with the rest of one that did not fit.</summary>
    public void TransitionDialog(SyscallData responderData)
    {
        if (Data?.ChoiceMenuData is not { IsTruncated: true })
        {
            Data = new DialogControllerData(responderData);
        }

        InitializeTapReminder(responderData.MenuChoices.Count);
        OnResumedPage(() => View.ShowWithData(responderData, OnDialogChoiceSelected, false));
    }

    // Only the first line shown after a resume is the one that the page was saved on.
    private void OnResumedPage(Action show)
    {
        if (_resumedPage.Length == 0)
        {
            show();
            return;
        }

        var menus = View.Menus();
        foreach (var menu in menus)
        {
            menu.ResumedPage = _resumedPage;
        }

        show();
        foreach (var menu in menus)
        {
            menu.ResumedPage = "";
        }

        _resumedPage = "";
    }

    public void InitializeTapReminder(int choiceCount)
    {
        _tapReminderTimeRemainingInSeconds = View.TapReminderDurationInSeconds;
        _isTapTimerRunning = choiceCount == 0;
        View.SetTapReminderVisibility(false);
    }

    /// <summary>How long until the reminder to tap shows, in scaled seconds; null when none is counted down to.</summary>
    public float? SecondsToReminder => _isTapTimerRunning ? Math.Max(_tapReminderTimeRemainingInSeconds, 0) : null;

    /// <summary>Counts down to the tap reminder. Call it once a frame while a line waits.</summary>
    public void OnUpdate()
    {
        if (!_isTapTimerRunning)
        {
            return;
        }

        _tapReminderTimeRemainingInSeconds -= clock.DeltaTime;
        if (_tapReminderTimeRemainingInSeconds <= 0)
        {
            _isTapTimerRunning = false;
            View.SetTapReminderVisibility(true);
        }
    }

    public void OnDialogChoiceSelected(DialogView.ChoiceMenuData choiceMenuData)
    {
        StopTapReminder();
        ActiveMenu?.SetAllButtonsInteractable(false);
        Data?.ChoiceMenuData = choiceMenuData;
        if (ActiveMenu is { } menu && Data is { ResponderData: var shown })
        {
            _onChoiceSelected?.Invoke(new DialogueAnswer(menu, shown, choiceMenuData.SelectedChoiceIndex, choiceMenuData.IsTruncated));
        }
    }

    public void HideChoiceMenu() => View.HideChoiceMenuInstant();

    public IEnumerator<Wait> HideActiveMenuIfVisible()
    {
        if (ActiveMenu is { } menu)
        {
            StopTapReminder();
            yield return Wait.For(menu.HideIfVisible());
        }
    }

    private void StopTapReminder()
    {
        _isTapTimerRunning = false;
        View.SetTapReminderVisibility(false);
    }

    /// <summary>A line or menu, and the reader's answer to it once there is one.</summary>
    public sealed class DialogControllerData(SyscallData responderData)
    {
        public SyscallData ResponderData => responderData;

        public DialogView.ChoiceMenuData? ChoiceMenuData { get; set; }
    }
}
