using Quillfern.Platform.Rendering;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Puts a chapter's lines, poses and text menus before the reader, in the dialogue box, each as a question whose task gives back
/// the reader's answer: the index picked, or 0 for a tap. Only the question put last can be answered, and only once: whatever was
/// shown before it has had its answer already. An answer given while no question is open goes to the lines' responder, whose
/// timed pause waits for a tap before it asks and takes one given during its delay.
/// </summary>
public sealed class DialoguePresenter(ChapterExecUtils screen)
{
    private TaskCompletionSource<int>? _asked;
    private Action<int>? _unasked;

    /// <summary>A line, an event, or a text or character menu. The task fails only if showing it does, before it returns.</summary>
    public Task<int> Show(SyscallData shown) => Ask(() => screen.HandleDialogResponderShowMenu(shown));

    /// <summary>A character posed, on a background of its own when one is given, until the reader taps.</summary>
    public Task<int> ShowPose(SyscallData shown, Texture? background) =>
        Ask(() => screen.HandleDialogResponderCharacterTapToContinue(shown, background));

    /// <summary>A pause in the story until the reader taps.</summary>
    public Task<int> ShowTapToContinue(SyscallData shown) => Ask(() => screen.HandleDialogResponderTapToContinue(shown));

    /// <summary>Gives the reader's answer to the question on screen, or, with none open, to the receiver of unasked answers.</summary>
    public void Answer(int index)
    {
        if (_asked is { Task.IsCompleted: false } asked)
        {
            asked.SetResult(index);
        }
        else
        {
            _unasked?.Invoke(index);
        }
    }

    /// <summary>Who takes an answer given while no question is open.</summary>
    public void SendUnaskedTo(Action<int> receiver) => _unasked = receiver;

    private Task<int> Ask(Action show)
    {
        var asked = _asked = new TaskCompletionSource<int>();
        show();
        return asked.Task;
    }
}
