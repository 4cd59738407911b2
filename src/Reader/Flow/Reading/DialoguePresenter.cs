using Quillfern.Platform.Rendering;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Puts a chapter's lines, poses and text menus before the reader, in the dialogue box, each as a question that the asking responder's
/// answer method answers: the index picked, or 0 for a tap. The responder's own wait is the call's only one, and the answer goes to it
/// the moment the reader's answer is handed over. Only the question put last can be answered, and only once: whatever was shown before
/// it has had its answer already. An answer given while no question is open goes to the lines' responder, whose timed pause waits for
/// a tap before it asks and takes one given during its delay.
/// </summary>
public sealed class DialoguePresenter(ChapterExecUtils screen)
{
    private Action<int>? _asker;
    private Action<int>? _unasked;

    /// <summary>A line, an event, or a text or character menu. Fails only if showing it does.</summary>
    public void Show(SyscallData shown, Action<int> answer) => Ask(answer, () => screen.HandleDialogResponderShowMenu(shown));

    /// <summary>A character posed, on a background of its own when one is given, until the reader taps.</summary>
    public void ShowPose(SyscallData shown, Texture? background, Action<int> answer) =>
        Ask(answer, () => screen.HandleDialogResponderCharacterTapToContinue(shown, background));

    /// <summary>A pause in the story until the reader taps.</summary>
    public void ShowTapToContinue(SyscallData shown, Action<int> answer) =>
        Ask(answer, () => screen.HandleDialogResponderTapToContinue(shown));

    /// <summary>Gives the reader's answer to the question on screen, or, with none open, to the receiver of unasked answers.</summary>
    public void Answer(int index)
    {
        var asker = _asker ?? _unasked;
        _asker = null;
        asker?.Invoke(index);
    }

    /// <summary>Who takes an answer given while no question is open.</summary>
    public void SendUnaskedTo(Action<int> receiver) => _unasked = receiver;

    private void Ask(Action<int> answer, Action show)
    {
        _asker = answer;
        show();
    }
}
