using Quillfern.Platform.Injection;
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
/// presenter that asks the reader for the lines' and text menus' answers and hands each to the responder that asked.
/// </summary>
public sealed class ResponderWiring
{
    private readonly ChapterScreen _screen;
    private readonly ChatViewController _chat;

    public ResponderWiring(
        ChapterScreen screen,
        CharacterCameraController camera,
        DialogController dialogController,
        RunningStory story,
        ToastManager toastManager,
        IInjector injector)
    {
        _screen = screen;
        toastManager.SetToastView(screen.GetToastView());
        dialogController.SetView(screen.DialogView);
        Presentation = injector.Create<ChapterExecUtils>(screen, camera, dialogController, story);
        Presenter = new DialoguePresenter(Presentation);
        KeyboardEntry = Create<KeyboardEntryController>(screen.KeyboardEntryView);
        VisualMenu = Create<VisualChoiceMenuController>(screen.VisualChoiceMenuView);
        _chat = Create<ChatViewController>(screen.ChatView, story);
        _chat.SetCharacterCameraController(camera);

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

    /// <summary>Lets the reader's taps, picks and entries move the story on. Responders connected before or after are answered alike.</summary>
    public void AnswerThrough(ChoiceFlow choices, ScriptRunner runner)
    {
        Presentation.ChoiceSelected = choices.HandleDialogChoiceSelected;
        runner.Advancing += choices.ClearCachedReadAheadResponse;
        KeyboardEntry.SetReadAheadFunc(choices.GetReadAheadResponse);
        KeyboardEntry.SetPortraitFadeOut(() => _screen.Run(_screen.FadeOutPortrait(useKeyboardEntryPortraitDelay: true)).AsTask());
        KeyboardEntry.SetShouldFadeEmotionAction(_screen.SetShouldChangeEmotion);
    }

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
                lines.SetShowMenuHandler(shown => Presenter.Show(shown, lines.SetChoiceResult));
                lines.SetCharacterTapToContinueHandler((shown, background) => Presenter.ShowPose(shown, background, lines.SetChoiceResult));
                lines.SetTapToContinueHandler(shown => Presenter.ShowTapToContinue(shown, lines.SetChoiceResult));
                lines.SetMajorToastExHandler(Presentation.HandleDialogResponderMajorToastEx);
                lines.SetChatViewController(_chat);
                Presenter.SendUnaskedTo(lines.SetChoiceResult);
                break;
            case KeyboardEntryResponder entries:
                entries.SetViewController(KeyboardEntry);
                entries.SetPortraitFadeIn(Presentation.ShowKeyboardEntryPortrait);
                break;
            case ChoiceMenuResponder menus:
                menus.SetShowMenuHandler(shown => Presenter.Show(shown, menus.SetChoiceResult));
                menus.SetVisualChoiceMenuController(VisualMenu);
                menus.SetVisualMenuVisibilityChangedHandler(Presentation.HandleVisualMenuVisibilityChanged);
                break;
            case ChatResponder chats:
                chats.SetViewController(_chat);
                break;
        }
    }
}
