namespace Quillfern.Runtime.Flow;

/// <summary>
/// What each way out of a chapter that its launch may ask for does, with the one switch that picks the way: the chapter's own end,
/// its HUD's back button and the error popup's return to the storefront all leave through it.
/// </summary>
public sealed record ChapterExitSteps(Action ClearToBookPicker, Action Pop, Action Idle)
{
    /// <returns>False for a way that is not known, which takes none.</returns>
    public bool Take(BehaviorOnChapterExit behavior)
    {
        switch (behavior)
        {
            case BehaviorOnChapterExit.ClearNavStateToBookPicker:
                ClearToBookPicker();
                return true;
            case BehaviorOnChapterExit.PopNavState:
                Pop();
                return true;
            case BehaviorOnChapterExit.Idle:
                Idle();
                return true;
            default:
                return false;
        }
    }

    /// <summary>These steps, each after a line of its own in the log.</summary>
    public ChapterExitSteps Told(Action<string> log, string clearing, string popping, string idling) => new(
        () =>
        {
            log(clearing);
            ClearToBookPicker();
        },
        () =>
        {
            log(popping);
            Pop();
        },
        () =>
        {
            log(idling);
            Idle();
        });
}
