using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using static Quillfern.Runtime.TelemetryManager.ITelemetryManager;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Turns one launch into a chapter that is ready to read: its file, parsed once, the book's save, the room assembled from the parsed
/// chapter, and the media. Every failure ends in a popup, unless the load was abandoned; from then on it touches nothing, because
/// another launch may own the game state.
/// </summary>
public sealed class ChapterLoadingJob(
    ChapterNavData chapter,
    IProgress<(int Done, int Total)> loadingProgress,
    OstrelLogger logger,
    IAccountManager account,
    ISaveStateManager saves,
    SaveRecovery recovery,
    GameStateManager gameState,
    ChapterRoomBuilder rooms,
    ChapterContent content,
    ChapterStartNotice notice,
    ICoreErrorPopupUtils errorPopups,
    CancellationToken abandoned)
{
    private const string ChapterFailure = "Failed to download book contents. Please try again later.";
    private const string MediaFailure = "Failed to download resources. Please try again later.";

    private BookLaunchData Launch => chapter.LaunchData;

    private string BookId => Launch.BookId ?? "";

    private string DlcPath => Launch.ProtobinDlcPath ?? "";

    /// <summary>
    /// The room assembled from the chapter, which the reading state is entered with; null until the save is ready, and for good
    /// when the load fails before. It is there before the progress can reach its total.
    /// </summary>
    public ChapterRoom? Room { get; private set; }

    /// <summary>Loads the chapter's file and save, and assembles its room. The progress reaches its total once the media are there.</summary>
    public async Task LoadChapter()
    {
        logger.Info($"BookLauncherChapterExec LoadChapter() useDlcBaseUrl={chapter.UsingBaseDlcUrl}, dlcPath={ConditionString(DlcPath)}");
        logger.Info($"BookLauncherChapterExec LoadChapter() bookLaunchData.BookId={ConditionString(Launch.BookId)}");
        if (Launch.LaunchMode is LaunchMode.Default or LaunchMode.Reset && string.IsNullOrEmpty(account.UserId))
        {
            errorPopups.ShowReturnToStorefrontPopup("Failed to retrieve book data: Missing User Id");
            logger.Error("Accessing save data failed, no user id present");
            return;
        }

        saves.SetBookVersion(Launch.BookContentVersion);
        var failureText = ChapterFailure;
        try
        {
            var parsed = await content.Fetch(chapter, abandoned);
            StepMarks.Mark("chapter parsed");

            failureText = SaveRecovery.LoadFailure;
            if (await recovery.Prepare(Launch, parsed.Program, parsed.Config, abandoned) is not { } machine)
            {
                logger.Error("BookLauncherChapterExec LoadChapter() the reader stopped retrying to load the book state");
                return;
            }

            StepMarks.Mark("save loaded");
            var launchState = PrepareChapterState();
            var room = Room = rooms.Build(chapter, parsed, machine);
            StepMarks.Mark("engine built");

            failureText = MediaFailure;
            await content.LoadMedia(room.Engine, parsed, loadingProgress, abandoned);
            notice.Announce(Launch, launchState, room.Config);
            StepMarks.Mark("job done");
        }
        catch (Exception) when (abandoned.IsCancellationRequested)
        {
            logger.Info($"BookLauncherChapterExec LoadChapter() abandoned, bookId={ConditionString(BookId)}");
        }
        catch (Exception error)
        {
            LogFailure(error);
            errorPopups.ShowReturnToStorefrontPopup(failureText);
        }
    }

    private LaunchState PrepareChapterState()
    {
        var state = gameState.GetChapterState(BookId);
        var isUnderWay = !state.ProgramState.IsEmpty;
        if (state.Equals(new ChapterState()))
        {
            gameState.InitChapterStateForNewPlaythrough();
        }
        else if (!isUnderWay)
        {
            // Something was written between two chapters, such as a variable from the page. It must not stand for the whole book.
            gameState.SeedMissingChapterEntries();
        }

        if (Launch.BookVarOverrides is { } overrides)
        {
            logger.Info(
                $"BookLauncherChapterExec LaunchBook() calling game state manager to override bookVars, bookVarOverrides={GetDictionaryAsString(overrides)}");
            gameState.OverrideBookVars(overrides);
        }

        return isUnderWay && Launch.LaunchMode is LaunchMode.Default ? LaunchState.InProgress : LaunchState.NotStarted;
    }

    private void LogFailure(Exception error)
    {
        logger.Error(error.Message);
        if (error.InnerException is { } cause)
        {
            logger.Error(cause.Message);
        }

        logger.Error(error.StackTrace ?? "");
    }
}
