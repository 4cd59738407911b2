using Quillfern.Platform.Rendering;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Puts a chapter's lines, poses and text menus before the reader, in the dialogue box, each as a question whose task is the reader's
/// answer: the index picked, or 0 for a tap. The question is open before anything is shown, so an answer given while it is being
/// shown answers it.
/// </summary>
public sealed class DialoguePresenter(ChapterExecUtils screen, DialogueQuestion question)
{
    /// <summary>
    /// A line, an event, or a text or character menu. It is shown without the caller waiting: a failure to show it is written to the
    /// console and leaves the question open, so the task never fails; it completes only with the reader's answer.
    /// </summary>
    public Task<int> Show(SyscallData shown) => Ask(() => screen.HandleDialogResponderShowMenu(shown));

    /// <summary>A character posed, on a background of its own when one is given, until the reader taps.</summary>
    public Task<int> ShowPose(SyscallData shown, Texture? background) =>
        Ask(() => screen.HandleDialogResponderCharacterTapToContinue(shown, background));

    /// <summary>A pause in the story until the reader taps.</summary>
    public Task<int> ShowTapToContinue(SyscallData shown) => Ask(() => screen.HandleDialogResponderTapToContinue(shown));

    private Task<int> Ask(Action show)
    {
        var answer = question.Open();
        show();
        return answer;
    }
}
