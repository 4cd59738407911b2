using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.SyscallControllers;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// What a chapter's screen gives the responders that draw on it, each of which takes the ports it needs in its own
/// <see cref="IDrawsOnScreen.ConnectTo"/>. Every port is given as the record is made, so that a screen without one fails there, and
/// no responder is left to wait on a handler that was never set.
/// </summary>
/// <param name="StartForCall">
/// Starts work that the call the script waits in depends on, without waiting for it; its failure stops the story with the error
/// dialog rather than leave the reader without a word.
/// </param>
public sealed record ScreenPorts(
    BackgroundCanvasController BackgroundCanvasController,
    IDialoguePorts Dialogue,
    IViewController KeyboardEntryController,
    IViewController VisualChoiceMenuController,
    ChatViewController ChatViewController,
    Action<Func<Task>> StartForCall);
