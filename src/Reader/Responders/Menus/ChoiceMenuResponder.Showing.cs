using Lorewick.Proto;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using static Lorewick.Proto.Menu.Types;
using static Quillfern.Runtime.Portraits.CharacterPortrait;
using MenuType = Lorewick.Proto.Menu.Types.Type;

namespace Quillfern.Runtime.SyscallResponders;

// Showing the finished menu, and taking the reader's pick.
public sealed partial class ChoiceMenuResponder
{
    private const string NoChoiceText = "<none>";

    private readonly SyscallData _responderData = new();
    private readonly ReaderWait _pick = new();
    private Func<SyscallData, Task>? _onShowMenu;
    private Action<bool>? _onVisualMenuVisibilityChanged;
    private IViewController? _visualChoiceController;

    /// <summary>Shows the text and character menus through the screen's dialogue ports, and the visual ones in its visual menu.</summary>
    public void ConnectTo(ScreenPorts screen)
    {
        SetShowMenuHandler(shown => screen.Dialogue.HandleChoiceMenuAndDialogResponderShowMenu(shown, SetChoiceResult));
        SetVisualChoiceMenuController(screen.VisualChoiceMenuController);
        SetVisualMenuVisibilityChangedHandler(screen.Dialogue.HandleVisualMenuVisibilityChanged);
    }

    /// <summary>
    /// The handler shows text and character menus, whose picks come back through <see cref="SetChoiceResult"/>. Its task ends once the
    /// menu is shown; a failure to show it fails the call.
    /// </summary>
    public void SetShowMenuHandler(Func<SyscallData, Task> handler) => _onShowMenu = handler;

    /// <summary>A visual menu's confirmed choice, as the script numbers it.</summary>
    public event Action<KeptAnswer>? AnsweredInView;

    public void SetVisualChoiceMenuController(IViewController controller) => _visualChoiceController = controller;

    public void SetVisualMenuVisibilityChangedHandler(Action<bool> handler) => _onVisualMenuVisibilityChanged = handler;

    public void SetChoiceResult(int choiceIndex)
    {
        if (!_pick.Answer(choiceIndex))
        {
            _logger.Warn(LogTag, "ChoiceMenuResponder: SetChoiceResult() the TaskCompletionSource is null.");
        }
    }

    public void ReleaseWait() => SetChoiceResult(0);

    private static OutfitChoice FirstOutfit(Menu menu) =>
        menu.Choices.FirstOrDefault()?.OutfitChoice ?? throw new InvalidOperationException("The menu has no character choice.");

    private async Task RespondToShowMenu(SysCallResult result)
    {
        var menu = CurrentMenu;
        _responderData.Clear();
        _responderData.Prompt = menu.Prompt;
        _responderData.MenuType = menu.Type.ToString();
        Func<Menu, Task>? show = menu.Type switch
        {
            MenuType.Text => ShowTextMenu,
            MenuType.Visual => ShowVisualChoiceMenu,
            MenuType.CharacterSingle or MenuType.CharacterMulti => ShowCharacterMenu,
            _ => null,
        };
        // The upsell and tutorial kinds show nothing and return 0; the menu, and a wait for a pick, stay until the next menu.
        if (show is null)
        {
            _pick.Hold();
            return;
        }

        var shownAt = _clock.GetUtcNow();
        result.ReturnValue = await _pick.For(() => show(menu));
        _story.State.ConstructingMenu = null;
        if (menu.Type is MenuType.Text or MenuType.Visual)
        {
            NotifyTelemetry(menu, result.ReturnValue, _clock.GetUtcNow() - shownAt);
        }
    }

    private Task ShowTextMenu(Menu menu)
    {
        if (menu.Portrait is { } portrait)
        {
            _responderData.Emotion = portrait.Emotion;
        }

        return ShowInDialogueBox(menu);
    }

    private Task ShowCharacterMenu(Menu menu)
    {
        _responderData.NumChoices = menu.Choices.Count;
        if (FirstOutfit(menu) is { HasCancelButtonText: true } outfit)
        {
            _responderData.CancelButtonText = outfit.CancelButtonText;
        }

        return ShowInDialogueBox(menu);
    }

    private Task ShowInDialogueBox(Menu menu)
    {
        if (menu.Portrait is { } portrait)
        {
            _responderData.PopulateCharacterInfo(portrait.CharId, _story.State, _story.Config);
        }

        _responderData.MenuChoices.AddRange(menu.Choices.Where(choice => choice.HasText).Select(choice => choice.Text));
        return (_onShowMenu ?? throw new InvalidOperationException("The menus' responder is connected to no screen."))(_responderData);
    }

    private Task ShowVisualChoiceMenu(Menu menu)
    {
        var controller = _visualChoiceController ?? throw new InvalidOperationException("This screen has no visual choice menu.");

        // A choice with nothing to show is left out, so the view's positions are not always the script's.
        var scriptIndices = new List<int>();
        foreach (var (index, choice) in menu.Choices.Index())
        {
            if (ToVisualChoice(choice) is { } visual)
            {
                _responderData.VisualChoices.Add(visual);
                scriptIndices.Add(index);
            }
        }

        _responderData.NumChoices = scriptIndices.Count;
        _responderData.RequireConfirmation = menu.RequiresConfirmation;
        _responderData.SelectionPromptButtonText = menu.SelectionPromptButtonText;
        _responderData.CancelButtonText = menu.CancelButtonText;
        _responderData.StyledCancelButton = menu.StyledCancelButton;
        controller.ShowView(_responderData, answer => OnVisualChoiceConfirmed(answer, controller, scriptIndices));
        _onVisualMenuVisibilityChanged?.Invoke(true);
        return Task.CompletedTask;
    }

    private VisualChoiceData? ToVisualChoice(Choice choice) => choice switch
    {
        { HasText: true, VisualChoice: { ResId.Length: > 0 } image } =>
            new VisualChoiceData(choice.Text, image.ResId, image.BackingVisible),
        { HasText: true, VisualChoice: { CharId.Length: > 0 } portrait } =>
            new VisualChoiceData(choice.Text, portrait.CharId, ParseEmotion(portrait.Emotion), ParseEmotion(portrait.SelectedEmotion)),
        _ => null,
    };

    private Emotion ParseEmotion(string name)
    {
        // A number is taken as it stands, also beyond the five named ones: a portrait without a frame for it shows its neutral one.
        if (Enum.TryParse(name, ignoreCase: true, out Emotion emotion))
        {
            return emotion;
        }

        _logger.Error($"ChoiceMenuResponder.ShowVisualChoiceMenu() failed to parse emotion: {name}. Defaulting to NEUTRAL");
        return Emotion.NEUTRAL;
    }

    private void OnVisualChoiceConfirmed(SyscallData responseData, IViewController controller, List<int> scriptIndices)
    {
        // Cancelling is -1 to the view and to the script alike.
        var position = (int)responseData.PickedIndex;
        responseData.ChoiceIndex = position >= 0 && position < scriptIndices.Count ? scriptIndices[position] : position;
        if (_pick.IsWaiting)
        {
            AnsweredInView?.Invoke(new KeptAnswer { Index = responseData.ChoiceIndex });
        }

        if (!_pick.AnswerAfter(Close, responseData.ChoiceIndex))
        {
            _logger.Error(LogTag, "ChoiceMenuResponder: OnVisualChoiceConfirmed() the TaskCompletionSource is null.");
        }

        async Task Close()
        {
            await controller.HideView(responseData);
            _onVisualMenuVisibilityChanged?.Invoke(false);
        }
    }

    private void NotifyTelemetry(Menu menu, int index, TimeSpan elapsed)
    {
        var choiceText = index switch
        {
            < 0 when menu.HasCancelButtonText => menu.CancelButtonText,
            >= 0 when menu.Choices.ElementAtOrDefault(index) is { HasText: true } choice => choice.Text,
            _ => NoChoiceText,
        };
        // What the reader saw: the book's texts as written and the names as typed, without the marks of the values.
        _telemetryManager.ChoiceMade(
            StoryTokens.Plain(menu.Prompt), menu.Choices.Count, elapsed.TotalSeconds, index, StoryTokens.Plain(choiceText));
    }
}
