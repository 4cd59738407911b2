using Autofac;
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
/// A chapter's room connected to its screen, made by the room as it opens its session: the dialogue box's controller, the question
/// that the lines and text menus are put as, the <see cref="ChoiceFlow"/> that answers it, the screen's side of the dialogue calls and
/// the view controllers, gathered into the <see cref="ScreenPorts"/> that each responder that draws on the screen takes itself. The
/// way of an answer is laid before any responder is connected: the box's taps and picks go to the flow, and the flow answers the
/// question, which hands the answer to the responder that asked. A live view takes no input: it has no flow, and nothing that it
/// shows is answered. With the room, it is all that holds the whole screen: what it makes sees the screen only in the roles that
/// each takes.
/// </summary>
public sealed class ResponderWiring
{
    private readonly ChapterScreen _screen;

    /// <param name="runner">The runner of the chapter's engine, which a live view's swap replaces.</param>
    /// <param name="takesInput">False for a live view.</param>
    public ResponderWiring(
        ChapterScreen screen,
        CharacterCameraController camera,
        RunningStory story,
        Func<ScriptRunner> runner,
        bool takesInput,
        ToastManager toastManager,
        IInjector injector)
    {
        _screen = screen;

        // The flow and the utilities see the screen only in the roles that they take.
        object[] roles =
        [
            TypedParameter.From<IPortraitRole>(screen),
            TypedParameter.From<IBackgroundRole>(screen),
        ];
        var dialogController = DialogController = injector.Create<DialogController>();
        Choices = takesInput
            ? injector.Create<ChoiceFlow>(
                [.. roles, TypedParameter.From<IDialogueBoxRole>(screen), dialogController, runner(), new DialogueQuestion(), story])
            : null;
        toastManager.SetToastView(screen.GetToastView());
        dialogController.SetView(screen.DialogView);
        var dialogue = injector.Create<ChapterExecUtils>(
            [.. roles, camera, dialogController, TypedParameter.From(Choices), story, TypedParameter.From(runner)]);
        KeyboardEntry = Create<KeyboardEntryController>(screen.KeyboardEntryView);
        VisualMenu = Create<VisualChoiceMenuController>(screen.VisualChoiceMenuView);
        var chat = Create<ChatViewController>(screen.ChatView, story);
        chat.SetCharacterCameraController(camera);
        if (Choices is { } choices)
        {
            KeyboardEntry.SetReadAheadFunc(choices.GetReadAheadResponse);
            KeyboardEntry.SetPortraitFadeOut(KeyboardEntryPortraitFadeOut);
            KeyboardEntry.SetShouldFadeEmotionAction(screen.SetShouldChangeEmotion);
        }

        Ports = new ScreenPorts(screen.BackgroundCanvasController, dialogue, KeyboardEntry, VisualMenu, chat, work => runner().Start(work));

        T Create<T>(IView view, params object[] arguments)
            where T : ViewController
        {
            var controller = injector.Create<T>(arguments);
            controller.SetView(view);
            controller.SetHideAction(dialogController.HideChoiceMenu);
            return controller;
        }
    }

    public DialogController DialogController { get; }

    /// <summary>What follows the reader's taps and picks; none in a live view.</summary>
    public ChoiceFlow? Choices { get; }

    public ScreenPorts Ports { get; }

    public KeyboardEntryController KeyboardEntry { get; }

    public VisualChoiceMenuController VisualMenu { get; }

    /// <summary>Fades the portrait shown beside the text-entry panel out, after the screen's delay for it.</summary>
    public Task KeyboardEntryPortraitFadeOut() => _screen.Run(_screen.FadeOutPortrait(useKeyboardEntryPortraitDelay: true)).AsTask();

    /// <summary>Has every responder that draws on the screen take its ports, in the same way for each.</summary>
    public void Connect(IEnumerable<SyscallResponder> responders)
    {
        foreach (var responder in responders.OfType<IDrawsOnScreen>())
        {
            responder.ConnectTo(Ports);
        }
    }
}
