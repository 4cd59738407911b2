using Quillfern.Platform.Loop;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Offers a fresh start of a chapter whose saved machine failed as soon as it ran. Nothing here fails: the reader is left with the
/// popup, which restarts the chapter or returns to the storefront.
/// </summary>
public sealed class DamagedSaveOffer(
    BookSaveFiles files,
    IAccountManager account,
    ISaveStateManager saves,
    ICoreErrorPopupUtils errorPopups,
    RoutineManager routines,
    OstrelLogger logger)
{
    /// <summary>
    /// Keeps the save for a report and offers to begin the chapter again, through <paramref name="restartAfter"/>, which runs the
    /// routine that it is given and then restarts.
    /// </summary>
    public void Offer(ProgressKeeper progress, string? book, Func<IEnumerator<Wait>, IEnumerator<Wait>> restartAfter)
    {
        logger.Error(FlowStates.ChapterExec, "NavStateChapterExec the machine resumed from the save failed before its first call: the save is damaged");
        progress.Abandon();
        if (BookSaveFiles.IsPlainName(book ?? ""))
        {
            files.MarkDamaged(files.Locate(account.UserId, book!));
        }

        routines.Run(OfferFreshStart(restartAfter));
    }

    private IEnumerator<Wait> OfferFreshStart(Func<IEnumerator<Wait>, IEnumerator<Wait>> restartAfter)
    {
        var isRestart = errorPopups.AskAsync(
            SaveRecovery.UnreadableSave,
            ICoreErrorPopupUtils.ErrorText,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RESTART,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RETURN_TO_STORE,
            errorPopups.ReturnToStorefront);
        yield return Wait.For(isRestart);
        if (isRestart.Outcome())
        {
            // The book's variables stay; only the chapter in progress goes.
            yield return Wait.For(restartAfter(ResetChapter()));
        }
    }

    private IEnumerator<Wait> ResetChapter()
    {
        yield return Wait.For(saves.ResetCurrentChapterState());
    }
}
