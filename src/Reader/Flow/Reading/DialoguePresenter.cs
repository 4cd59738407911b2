using Quillfern.Platform.Rendering;
using Quillfern.Runtime.SyscallViewControllers;
using static Quillfern.Runtime.Flow.DialogueQuestion;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Puts a chapter's lines, poses and text menus before the reader, in the dialogue box, each as a question whose answer, the index
/// picked or 0 for a tap, goes to the asker's answer method. The question is open before anything is shown, so an answer given while
/// it is being shown answers it. The task of each is the showing: a failure to show fails the call that waits for it.
/// </summary>
public sealed class DialoguePresenter(ChapterExecUtils screen, DialogueQuestion question)
{
    /// <summary>A line, an event, or a text or character menu.</summary>
    public Task Show(SyscallData shown, Action<int> asker) => Ask(asker, () => screen.HandleDialogResponderShowMenu(shown));

    /// <summary>A character posed, on a background of its own when one is given, until the reader taps.</summary>
    public Task ShowPose(SyscallData shown, Texture? background, Action<int> asker) =>
        Ask(asker, () => screen.HandleDialogResponderCharacterTapToContinue(shown, background));

    /// <summary>A pause in the story until the reader taps.</summary>
    public Task ShowTapToContinue(SyscallData shown, Action<int> asker) =>
        Ask(asker, () => screen.HandleDialogResponderTapToContinue(shown));

    private Task Ask(Action<int> asker, Func<Task> show)
    {
        HandTo(question.Open(), asker);
        return show();
    }
}
