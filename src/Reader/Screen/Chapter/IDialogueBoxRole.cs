using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>The chapter screen as the flow that follows the reader's answers sees it: the box, and the chat that may stand in for it.</summary>
public interface IDialogueBoxRole : IChapterScreenRole
{
    IView ChatView { get; }
}
