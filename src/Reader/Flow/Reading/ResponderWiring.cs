using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Connects a chapter's responders to the chapter screen, through the view controllers that it makes for them, and through the
/// presenter that asks the reader for the lines' and text menus' answers and hands each to the responder that asked. The way of an
/// answer is laid when the wiring is made, before any responder is connected: the box's taps and picks go to the
/// <see cref="ChoiceFlow"/> it is given, and that flow answers the <see cref="DialogueQuestion"/> that the presenter asks. Without a
/// flow, as in a live view, nothing shown is answered.
/// </summary>
public sealed class ResponderWiring
{
    private readonly ChapterScreen _screen;
    private readonly ChatViewController _chat;
    private readonly DialogueQuestion _question;

    public ResponderWiring(
        ChapterScreen screen,
        CharacterCameraController camera,
        DialogController dialogController,
        DialogueQuestion question,
        ChoiceFlow? choices,
        RunningStory story,
        Func<ScriptRunner> runner,
        ToastManager toastManager,
        IInjector injector)
    {
        _screen = screen;
        _question = question;
        toastManager.SetToastView(screen.GetToastView());
        dialogController.SetView(screen.DialogView);
        Action<DialogueAnswer>? choiceSelected = choices is null ? null : choices.HandleDialogChoiceSelected;
        Presentation = injector.Create<ChapterExecUtils>(
            screen, camera, dialogController, TypedParameter.From(choiceSelected), story, TypedParameter.From(runner));
        Presenter = new DialoguePresenter(Presentation, question);
        KeyboardEntry = Create<KeyboardEntryController>(screen.KeyboardEntryView);
        VisualMenu = Create<VisualChoiceMenuController>(screen.VisualChoiceMenuView);
        _chat = Create<ChatViewController>(screen.ChatView, story);
        _chat.SetCharacterCameraController(camera);
        if (choices is not null)
        {
            KeyboardEntry.SetReadAheadFunc(choices.GetReadAheadResponse);
            KeyboardEntry.SetPortraitFadeOut(KeyboardEntryPortraitFadeOut);
            KeyboardEntry.SetShouldFadeEmotionAction(_screen.SetShouldChangeEmotion);
        }

        T Create<T>(IView view, params object[] arguments)
            where T : ViewController
        {
            var controller = injector.Create<T>(arguments);
            controller.SetView(view);
            controller.SetHideAction(dialogController.HideChoiceMenu);
            return controller;
        }
    }

    public ChapterExecUtils Presentation { get; }

    public DialoguePresenter Presenter { get; }

    public KeyboardEntryController KeyboardEntry { get; }

    public VisualChoiceMenuController VisualMenu { get; }

    /// <summary>
    /// The reading state's handler of a line, an event, or a text or character menu, for the lines' and the menus' responders alike:
    /// puts it to the presenter, which gives the reader's answer to <paramref name="asker"/>. Its task is the showing.
    /// </summary>
    public Task HandleChoiceMenuAndDialogResponderShowMenu(SyscallData shown, Action<int> asker) => Presenter.Show(shown, asker);

    /// <summary>The reading state's handler of a character posed, on a background of its own when one is given, until a tap.</summary>
    public Task HandleDialogResponderCharacterTapToContinue(SyscallData shown, Texture? background, Action<int> asker) =>
        Presenter.ShowPose(shown, background, asker);

    /// <summary>The reading state's handler of a pause in the story until the reader taps.</summary>
    public Task HandleDialogResponderTapToContinue(SyscallData shown, Action<int> asker) => Presenter.ShowTapToContinue(shown, asker);

    /// <summary>Shows the entry's character, with the data's emotion, beside the text-entry panel.</summary>
    public Task KeyboardEntryPortraitFadeIn(SyscallData shown) => Presentation.ShowKeyboardEntryPortrait(shown);

    /// <summary>Fades the portrait shown beside the text-entry panel out, after the screen's delay for it.</summary>
    public Task KeyboardEntryPortraitFadeOut() => _screen.Run(_screen.FadeOutPortrait(useKeyboardEntryPortraitDelay: true)).AsTask();

    public void Connect(IEnumerable<SyscallResponder> responders)
    {
        foreach (var responder in responders)
        {
            Connect(responder);
        }
    }

    private void Connect(SyscallResponder responder)
    {
        switch (responder)
        {
            case BackgroundResponder backgrounds:
                backgrounds.SetBackgroundCanvasController(_screen.BackgroundCanvasController);
                break;
            case DialogResponder lines:
                lines.SetShowMenuHandler(shown => HandleChoiceMenuAndDialogResponderShowMenu(shown, lines.SetChoiceResult));
                lines.SetCharacterTapToContinueHandler(
                    (shown, background) => HandleDialogResponderCharacterTapToContinue(shown, background, lines.SetChoiceResult));
                lines.SetTapToContinueHandler(shown => HandleDialogResponderTapToContinue(shown, lines.SetChoiceResult));
                lines.SetMajorToastExHandler(Presentation.HandleDialogResponderMajorToastEx);
                lines.SetChatViewController(_chat);
                _question.SendUnaskedTo(lines.SetChoiceResult);
                break;
            case KeyboardEntryResponder entries:
                entries.SetViewController(KeyboardEntry);
                entries.SetPortraitFadeIn(KeyboardEntryPortraitFadeIn);
                break;
            case ChoiceMenuResponder menus:
                menus.SetShowMenuHandler(shown => HandleChoiceMenuAndDialogResponderShowMenu(shown, menus.SetChoiceResult));
                menus.SetVisualChoiceMenuController(VisualMenu);
                menus.SetVisualMenuVisibilityChangedHandler(Presentation.HandleVisualMenuVisibilityChanged);
                break;
            case ChatResponder chats:
                chats.SetViewController(_chat);
                break;
        }
    }
}
