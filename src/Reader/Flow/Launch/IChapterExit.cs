namespace Quillfern.Runtime.Flow;

/// <summary>
/// A state that takes its chapter's way out with steps of its own, such as pausing a chapter that stays on screen, rather than with
/// the navigation's alone. Whoever leaves it for the launch, the chapter's end or the error popup, leaves it the same way.
/// </summary>
public interface IChapterExit
{
    ChapterExitSteps ExitSteps { get; }
}
