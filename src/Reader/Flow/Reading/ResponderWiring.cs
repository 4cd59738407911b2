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

/// <summary>Connects a chapter's responders to the chapter screen, through the view controllers that it makes for them.</summary>
public sealed class ResponderWiring
{
    private readonly ChapterScreen _screen;
    private readonly ChatViewController _chat;
    private Handlers _handlers;

    public ResponderWiring(
        ChapterScreen screen, CharacterCameraController camera, DialogController dialogController, ToastManager toastManager, IInjector injector)
    {
        _screen = screen;
        toastManager.SetToastView(screen.GetToastView());
        dialogController.SetView(screen.DialogView);
        Presentation = injector.Create<ChapterExecUtils>(screen, camera, dialogController);
        _handlers = new(
            Presentation.HandleDialogResponderShowMenu,
            Presentation.HandleDialogResponderCharacterTapToContinue,
            Presentation.HandleDialogResponderTapToContinue,
            Presentation.HandleDialogResponderMajorToastEx,
            Presentation.HandleVisualMenuVisibilityChanged,
            Presentation.ShowKeyboardEntryPortrait);
        KeyboardEntry = Create<KeyboardEntryController>(screen.KeyboardEntryView);
        VisualMenu = Create<VisualChoiceMenuController>(screen.VisualChoiceMenuView);
        _chat = Create<ChatViewController>(screen.ChatView);
        _chat.SetCharacterCameraController(camera);

        T Create<T>(IView view)
            where T : ViewController
        {
            var controller = injector.Create<T>();
            controller.SetView(view);
            controller.SetHideAction(dialogController.HideChoiceMenu);
            return controller;
        }
    }

    public ChapterExecUtils Presentation { get; }

    public KeyboardEntryController KeyboardEntry { get; }

    public VisualChoiceMenuController VisualMenu { get; }

    /// <summary>Lets the reader's taps, picks and entries move the story on.</summary>
    public void AnswerThrough(ChoiceFlow choices, ScriptRunner runner)
    {
        _handlers = new(
            choices.HandleChoiceMenuAndDialogResponderShowMenu,
            choices.HandleDialogResponderCharacterTapToContinue,
            choices.HandleDialogResponderTapToContinue,
            choices.HandleDialogResponderMajorToastEx,
            choices.HandleVisualMenuVisibilityChanged,
            choices.KeyboardEntryPortraitFadeIn);
        Presentation.ChoiceSelected = choices.HandleDialogChoiceSelected;
        runner.Advancing += choices.ClearCachedReadAheadResponse;
        KeyboardEntry.SetReadAheadFunc(choices.GetReadAheadResponse);
        KeyboardEntry.SetPortraitFadeOut(choices.KeyboardEntryPortraitFadeOut);
        KeyboardEntry.SetShouldFadeEmotionAction(choices.SetShouldChangeEmotion);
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
                lines.SetShowMenuHandler(_handlers.ShowMenu);
                lines.SetCharacterTapToContinueHandler(_handlers.CharacterTapToContinue);
                lines.SetTapToContinueHandler(_handlers.TapToContinue);
                lines.SetMajorToastExHandler(_handlers.MajorToastEx);
                lines.SetChatViewController(_chat);
                break;
            case KeyboardEntryResponder entries:
                entries.SetViewController(KeyboardEntry);
                entries.SetPortraitFadeIn(_handlers.PortraitFadeIn);
                break;
            case ChoiceMenuResponder menus:
                menus.SetShowMenuHandler(_handlers.ShowMenu);
                menus.SetVisualChoiceMenuController(VisualMenu);
                menus.SetVisualMenuVisibilityChangedHandler(_handlers.VisualMenuVisibilityChanged);
                break;
            case ChatResponder chats:
                chats.SetViewController(_chat);
                break;
        }
    }

    /// <summary>What the responders call: the screen's utilities directly, or the reading state's flow once it answers the reader.</summary>
    private sealed record Handlers(
        Action<SyscallData> ShowMenu,
        Action<SyscallData, Texture?> CharacterTapToContinue,
        Action<SyscallData> TapToContinue,
        DialogResponder.MajorToastHandler MajorToastEx,
        Action<bool> VisualMenuVisibilityChanged,
        Func<SyscallData, Task> PortraitFadeIn);
}
