using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.UI;

/// <summary>
/// What every role of the chapter screen shares: the screen's own routines, which end when it is destroyed, and how it moves and
/// fades. The reading room's parts each take the roles they need, never the whole screen.
/// </summary>
public interface IChapterScreenRole
{
    bool IsDestroyed { get; }

    ChapterScreenTuning Tuning { get; }

    Routine Run(IEnumerator<Wait> steps);
}
