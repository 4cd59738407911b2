using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript.Protobuf;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Brings the book's save of one launch into memory, fit to go on in the chapter that is opened: it migrates a temporary user's
/// save, loads it, sets a damaged copy aside for the ones before it, and, where none can go on, asks the reader whether to start the
/// chapter afresh on what the book still holds.
/// </summary>
public sealed class SaveRecovery(
    OstrelLogger logger,
    IAccountManager account,
    IPreferences preferences,
    ISaveStateManager saves,
    BookSaveFiles saveFiles,
    GameStateManager gameState,
    ICoreErrorPopupUtils errorPopups,
    IDLCPathSanitizer paths)
{
    public const string LoadFailure = "Failed to load book state. Please check your internet connection.";
    public const string UnreadableSave = "The saved progress of this chapter is damaged and cannot be read. Restart the chapter, or exit the story.";
    public const string ChangedChapterTitle = "Chapter Updated";
    public const string ChangedChapter =
        "This chapter has changed since you last read it, so it cannot go on from where you stopped. Restart the chapter, or exit the story.";

    // The book file, its two siblings and the server's copy: past that, a copy that does not fit the chapter is offered a fresh start.
    private const int MostCopiesSetAside = 3;

    /// <summary>Readies the save for the launch's mode.</summary>
    /// <param name="program">The chapter's program, which a saved machine must fit.</param>
    /// <param name="config">The chapter, whose pictures a saved chapter state may name.</param>
    /// <returns>
    /// The machine to resume from, read once and fit for the program: one not started where the chapter starts afresh, or where the
    /// mode reads no save; null when the reader gave up.
    /// </returns>
    /// <exception cref="InvalidDataException">The machine that a fresh start or a finished chapter left does not fit.</exception>
    public async Task<ProgramState?> Prepare(BookLaunchData launch, Program program, ChapterConfig config, CancellationToken abandoned)
    {
        var bookId = launch.BookId ?? "";
        switch (launch.LaunchMode)
        {
            case LaunchMode.Default:
                logger.Info("BookLauncherChapterExec LoadChapter() Loading chapter in default play mode, loading book state");
                await MigrateTemporarySave(bookId, launch.BookContentVersion, abandoned);
                return await Load(bookId, launch.BookContentVersion, program, config, abandoned);
            case LaunchMode.Reset:
                logger.Info("BookLauncherChapterExec LoadChapter() Loading chapter in reset mode, clearing save data");
                await saves.ResetBookState(bookId).UnlessAbandoned(abandoned);
                return new ProgramState();
            default:
                logger.Info("BookLauncherChapterExec LoadChapter() Loading chapter in preview mode, saving & loading disabled");
                gameState.GameState.BookStates.TryAdd(bookId, new BookState());
                return new ProgramState();
        }
    }

    private async Task<ProgramState?> Load(string bookId, uint bookVersion, Program program, ChapterConfig config, CancellationToken abandoned)
    {
        for (var setAside = 0; ; setAside++)
        {
            UnreadableSaveException? unreadable = null;
            var isLoaded = await errorPopups.ExecuteActionWithPopupRetryOrReturnToStorefrontAsync(
                async () =>
                {
                    try
                    {
                        return await saves.LoadBookState(bookId, bookVersion);
                    }
                    catch (UnreadableSaveException error)
                    {
                        // Retrying would find the same damage, and the connection has nothing to do with it.
                        unreadable = error;
                        return true;
                    }
                },
                isLoaded => isLoaded || abandoned.IsCancellationRequested,
                _ => LoadFailure).UnlessAbandoned(abandoned);
            if (!isLoaded)
            {
                return null;
            }

            // A machine that parses may still not fit this chapter's program, and would fail on its first step; and a chapter state
            // may name pictures that no file holds. Neither is damage where the chapter has a new edition: a copy saved in the old
            // one, the server's from another device included, or naming pictures that the new one renamed.
            var book = gameState.GameState.BookStates.GetValueOrDefault(bookId);
            ProgramState? machine = new();
            var fit = book?.ChapterState is { } chapter ? SavedMachine.FitOf(chapter.ProgramState, program, out machine) : SavedMachine.Fit.Fits;
            var isArtFound = book?.ChapterState is not { } state || SavedArt.IsFound(state, config, paths);
            var isOtherEdition = fit is SavedMachine.Fit.ChapterChanged && (saves.IsServerCopy(bookId) || !HasCopyOfThisEdition(bookId, program));
            if (unreadable is null && (isOtherEdition || (fit is SavedMachine.Fit.Fits && !isArtFound)))
            {
                if (GoesOnToTheEnd(book!.ChapterState, program, config))
                {
                    logger.Info("BookLauncherChapterExec LoadChapter() the chapter has changed since it was read to its end; going on to its end");
                    return Resumed(bookId, program);
                }

                // Nothing is wrong with the save, so nothing is set aside, and leaving keeps it as it is.
                logger.Info("BookLauncherChapterExec LoadChapter() the chapter has changed since the save was made; offering a fresh start");
                return await OfferFreshStart(bookId, BookSaveFiles.WithoutChapter(book!), ChangedChapterTitle, ChangedChapter, abandoned)
                    ? Resumed(bookId, program)
                    : null;
            }

            if (unreadable is null && fit is SavedMachine.Fit.Fits)
            {
                return machine;
            }

            if (unreadable is null)
            {
                // Marked, the book file gives way at the next load to the copies before it, and then to the server's.
                saveFiles.MarkDamaged(saveFiles.Locate(account.UserId, bookId));
                if (setAside < MostCopiesSetAside)
                {
                    logger.Error("BookLauncherChapterExec LoadChapter() the saved machine does not fit the chapter; loading an older copy");
                    continue;
                }
            }

            logger.Error($"BookLauncherChapterExec LoadChapter() no copy of the book state can be read: {unreadable?.Message ?? "the saved machine does not fit the chapter"}");
            return await OfferFreshStart(
                bookId, unreadable?.Salvage ?? BookSaveFiles.WithoutChapter(book!), ICoreErrorPopupUtils.ErrorText, UnreadableSave, abandoned)
                ? Resumed(bookId, program)
                : null;
        }
    }

    /// <summary>The machine that the book's save holds now, once a fresh start or a finished chapter has put it there.</summary>
    private ProgramState Resumed(string bookId, Program program) =>
        SavedMachine.Parse(gameState.GameState.BookStates.GetValueOrDefault(bookId)?.ChapterState?.ProgramState ?? ByteString.Empty, program);

    /// <summary>
    /// Puts a chapter that was read to its end at the end of the chapter as it is now: the reader has nothing of it left to read,
    /// and its end needs only what the chapter state holds besides the machine, which is kept. The old machine never runs in the
    /// new code. A chapter whose code has no closing call to stand on cannot be put there.
    /// </summary>
    private static bool GoesOnToTheEnd(ChapterState chapter, Program program, ChapterConfig config)
    {
        if (!chapter.EndReached || SavedMachine.OnClosingCall(program, EndChapterResponder.CallName) is not { } machine)
        {
            return false;
        }

        chapter.ProgramState = machine;
        SavedArt.LeaveOutMissingScene(chapter, config);
        return true;
    }

    /// <summary>
    /// Whether a copy before the loaded one was saved in the chapter as it is now. Then the loaded one, unless another device saved
    /// it, cannot have been saved in another edition, and only damage can have changed the program it names.
    /// </summary>
    private bool HasCopyOfThisEdition(string bookId, Program program) => saveFiles.HasOlderCopy(
        saveFiles.Locate(account.UserId, bookId), copy => SavedMachine.IsSavedIn(copy.ChapterState?.ProgramState ?? ByteString.Empty, program));

    /// <returns>False when the reader chose to leave.</returns>
    private async Task<bool> OfferFreshStart(string bookId, BookState salvage, string title, string text, CancellationToken abandoned)
    {
        // Abandoned, the load is over, and nobody is left to ask.
        var isChosen = !abandoned.IsCancellationRequested && await errorPopups.AskAsync(
            text,
            title,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RESTART,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RETURN_TO_STORE,
            errorPopups.ReturnToStorefront).UnlessAbandoned(abandoned);
        if (isChosen)
        {
            logger.Info($"BookLauncherChapterExec LoadChapter() restarting the chapter on what could be read of the book");
            gameState.GameState.BookStates[bookId] = salvage;
        }

        return isChosen;
    }

    private async Task MigrateTemporarySave(string bookId, uint bookVersion, CancellationToken abandoned)
    {
        if (saves.CheckIfTempUserPresent(bookId))
        {
            logger.Info(
                $"Found temp user id save data for book:'{bookId}' going to call migration. "
                + $"tempUserId:{preferences.GetString(SaveStateManagerBase.TempUserPrefsKey)} accountMgrUserId:{account.UserId}");
            var isMigrated = await saves.HandleTempIdToQfUserIdMigration(bookId, bookVersion).UnlessAbandoned(abandoned);
            logger.Info($"Migration succeeded:{isMigrated}");
        }
    }
}
