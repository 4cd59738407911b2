using Quillfern.Platform.Rendering;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// The reading state's handlers of what a story shows in the dialogue box and beside it, as the responders that ask for them know
/// them. A line, a pose, a pause or a text or character menu is put to the reader as a question whose answer, the index picked or 0
/// for a tap, goes to the asker's answer method; the question is open before anything is shown, so an answer given while it is being
/// shown answers it. The task of each is the showing: a failure to show fails the call that waits for it.
/// </summary>
public interface IDialoguePorts
{
    /// <summary>A line, an event, or a text or character menu.</summary>
    Task HandleChoiceMenuAndDialogResponderShowMenu(SyscallData shown, Action<int> asker);

    /// <summary>A character posed, on a background of its own when one is given, until the reader taps.</summary>
    Task HandleDialogResponderCharacterTapToContinue(SyscallData shown, Texture? background, Action<int> asker);

    /// <summary>A pause in the story until the reader taps.</summary>
    Task HandleDialogResponderTapToContinue(SyscallData shown, Action<int> asker);

    /// <summary>A toast, which nobody waits for. Its title and text are already sanitised; either id may be empty.</summary>
    void HandleDialogResponderMajorToastEx(string title, string text, string resourceId, string emotionId);

    /// <summary>A visual menu has been shown (true) or hidden (false).</summary>
    void HandleVisualMenuVisibilityChanged(bool isVisible);

    /// <summary>The character of a text entry, shown beside its panel before the panel opens.</summary>
    Task KeyboardEntryPortraitFadeIn(SyscallData shown);

    /// <summary>
    /// Who takes an answer given while no question is open: the lines' responder, whose timed pause waits for a tap before it asks
    /// and takes one given during its delay.
    /// </summary>
    void SendUnaskedTo(Action<int> receiver);
}
