using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.UI.Fonts;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.TelemetryManager.ITelemetryManager;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Turns one launch into a chapter that is ready to read: its file, the book's save, the engine and the media. Every failure ends in
/// a popup, unless the load was abandoned; from then on it touches nothing, because another launch may own the game state.
/// </summary>
public sealed class ChapterLoadingJob(
    ChapterNavData chapter,
    IProgress<(int Done, int Total)> loadingProgress,
    OstrelLogger logger,
    IAccountManager account,
    IPreferences preferences,
    IDLCManager dlcManager,
    ISaveStateManager saves,
    BookSaveFiles saveFiles,
    GameStateManager gameState,
    TesselScriptUtils scripts,
    IUtils utils,
    IEmojiManager emoji,
    IFontUtils fonts,
    IFeatureFlags flags,
    ILazyLoadPreCacher preCacher,
    IReactMessageHandler page,
    ITelemetryManager telemetry,
    ICrashDataRecorder crashData,
    ICoreErrorPopupUtils errorPopups,
    IDLCPathSanitizer paths,
    CancellationToken abandoned)
{
    private const string ChapterFailure = "Failed to download book contents. Please try again later.";
    private const string SaveFailure = "Failed to load book state. Please check your internet connection.";
    private const string MediaFailure = "Failed to download resources. Please try again later.";
    public const string UnreadableSave = "The saved progress of this chapter is damaged and cannot be read. Restart the chapter, or exit the story.";

    // The book file, its two siblings and the server's copy: past that, a copy that does not fit the chapter is offered a fresh start.
    private const int MostCopiesSetAside = 3;

    private Program _program = new();
    private ChapterConfig _config = new();

    private BookLaunchData Launch => chapter.LaunchData;

    private string BookId => Launch.BookId ?? "";

    private string DlcPath => Launch.ProtobinDlcPath ?? "";

    /// <summary>Fills in the chapter's bytes and engine. The progress reaches its total once the media are there.</summary>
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
            chapter.bookToRead = await FetchChapterFile();
            StepMarks.Mark("chapter parsed");

            failureText = SaveFailure;
            if (!await PrepareSave())
            {
                logger.Error("BookLauncherChapterExec LoadChapter() the reader stopped retrying to load the book state");
                return;
            }

            StepMarks.Mark("save loaded");
            var launchState = PrepareChapterState();
            var engine = scripts.GetScriptEngineAndBindChapterConfig(chapter, out var program, SavedMachineState());
            chapter.ScriptEngine = engine;
            StepMarks.Mark("engine built");

            failureText = MediaFailure;
            var config = utils.GetChapterConfig();
            await LoadMedia(engine, program, config);
            Announce(launchState, config);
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

    private async Task<byte[]> FetchChapterFile()
    {
        if (Launch.LaunchMode is LaunchMode.LiveView)
        {
            return Verified(Launch.ProtobinByteArrayOverride, out _program, out _config);
        }

        await UnlessAbandoned(dlcManager.PreloadDlcAsset(DlcPath, chapter.UsingBaseDlcUrl));
        var bytes = await UnlessAbandoned(dlcManager.LoadDlcAsset(DlcPath, chapter.UsingBaseDlcUrl));
        StepMarks.Mark("chapter fetched");
        logger.Info(
            $"BookLauncherChapterExec LoadChapter() protobin bytes downloaded from dlc: bookByteArr={ObjectInfoString(bytes)}, length={bytes?.Length}");
        try
        {
            return Verified(bytes, out _program, out _config);
        }
        catch
        {
            // The cache never asks the server again, so a damaged copy would keep the chapter closed for good.
            dlcManager.DiscardDlcAsset(DlcPath, chapter.UsingBaseDlcUrl);
            throw;
        }
    }

    /// <summary>Checked before the save is touched, so that starting over erases nothing for a chapter that cannot be read.</summary>
    private static byte[] Verified(byte[]? file, out Program program, out ChapterConfig config)
    {
        config = file is null ? new ChapterConfig() : ChapterConfig.Parser.ParseFrom(file);
        program = file is null ? new Program() : Program.Parser.ParseFrom(config.Script);
        return program.CalculateSize() > 0 ? file! : throw new InvalidDataException("The chapter file holds no script.");
    }

    /// <returns>False when the reader gave up.</returns>
    private async Task<bool> PrepareSave()
    {
        switch (Launch.LaunchMode)
        {
            case LaunchMode.Default:
                logger.Info("BookLauncherChapterExec LoadChapter() Loading chapter in default play mode, loading book state");
                await MigrateTemporarySave();
                return await LoadSave();
            case LaunchMode.Reset:
                logger.Info("BookLauncherChapterExec LoadChapter() Loading chapter in reset mode, clearing save data");
                await UnlessAbandoned(saves.ResetBookState(BookId));
                return true;
            default:
                logger.Info("BookLauncherChapterExec LoadChapter() Loading chapter in preview mode, saving & loading disabled");
                gameState.GameState.BookStates.TryAdd(BookId, new BookState());
                return true;
        }
    }

    private async Task<bool> LoadSave()
    {
        for (var setAside = 0; ; setAside++)
        {
            UnreadableSaveException? unreadable = null;
            var isLoaded = await UnlessAbandoned(errorPopups.ExecuteActionWithPopupRetryOrReturnToStorefrontAsync(
                async () =>
                {
                    try
                    {
                        return await saves.LoadBookState(BookId, Launch.BookContentVersion);
                    }
                    catch (UnreadableSaveException error)
                    {
                        // Retrying would find the same damage, and the connection has nothing to do with it.
                        unreadable = error;
                        return true;
                    }
                },
                isLoaded => isLoaded || abandoned.IsCancellationRequested,
                _ => SaveFailure));
            if (!isLoaded)
            {
                return false;
            }

            // A machine that parses may still not fit this chapter's program, and would fail on its first step; and a chapter state
            // may name pictures that no file holds.
            var book = gameState.GameState.BookStates.GetValueOrDefault(BookId);
            if (unreadable is null && (book?.ChapterState is null
                || (SavedMachine.IsReadable(book.ChapterState.ProgramState, _program) && SavedArt.IsFound(book.ChapterState, _config, paths))))
            {
                return true;
            }

            if (unreadable is null)
            {
                // Marked, the book file gives way at the next load to the copies before it, and then to the server's.
                saveFiles.MarkDamaged(saveFiles.Locate(account.UserId, BookId));
                if (setAside < MostCopiesSetAside)
                {
                    logger.Error("BookLauncherChapterExec LoadChapter() the saved machine does not fit the chapter; loading an older copy");
                    continue;
                }
            }

            logger.Error($"BookLauncherChapterExec LoadChapter() no copy of the book state can be read: {unreadable?.Message ?? "the saved machine does not fit the chapter"}");
            return await OfferFreshStart(unreadable?.Salvage ?? BookSaveFiles.WithoutChapter(book!));
        }
    }

    /// <returns>False when the reader chose to leave.</returns>
    private async Task<bool> OfferFreshStart(BookState salvage)
    {
        var isAsked = false;
        var isChosen = await UnlessAbandoned(errorPopups.ExecuteActionWithPopupRetryOrReturnToStorefrontAsync(
            () => Task.FromResult(isAsked || !(isAsked = true)),
            isRestart => isRestart || abandoned.IsCancellationRequested,
            _ => UnreadableSave,
            ICoreErrorPopupUtils.ErrorText,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RESTART,
            TalemeshChapterRestartManager.CHAPTER_RESTART_BUTTON_RETURN_TO_STORE));
        if (isChosen)
        {
            logger.Info($"BookLauncherChapterExec LoadChapter() restarting the chapter on what could be read of the book");
            gameState.GameState.BookStates[BookId] = salvage;
        }

        return isChosen;
    }

    private async Task MigrateTemporarySave()
    {
        if (saves.CheckIfTempUserPresent(BookId))
        {
            logger.Info(
                $"Found temp user id save data for book:'{BookId}' going to call migration. "
                + $"tempUserId:{preferences.GetString(SaveStateManagerBase.TempUserPrefsKey)} accountMgrUserId:{account.UserId}");
            var isMigrated = await UnlessAbandoned(saves.HandleTempIdToQfUserIdMigration(BookId, Launch.BookContentVersion));
            logger.Info($"Migration succeeded:{isMigrated}");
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

    private ProgramState SavedMachineState() => Launch.LaunchMode is LaunchMode.Default
        ? SavedMachine.Parse(gameState.GetChapterState(BookId).ProgramState, _program)
        : new ProgramState();

    private async Task LoadMedia(IScriptEngine engine, Program program, ChapterConfig config)
    {
        // A copy: a saved machine's heap addresses count on from the program's own strings, so that list must not grow.
        await UnlessAbandoned(emoji.LoadEmojiAssetsForStrings([.. program.Strings, .. gameState.GetBookVarStrings()], true));
        StepMarks.Mark("emoji loaded");
        await UnlessAbandoned(flags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED)
            ? preCacher.DoLoadingLazyLoadReadAhead(engine, loadingProgress)
            : dlcManager.DownloadChapterResourcesAsync(config, loadingProgress));
        StepMarks.Mark("media loaded");
        foreach (var (token, texture) in await UnlessAbandoned(dlcManager.LoadCustomInLineIconAssets(config)))
        {
            fonts.CreateSpriteAssetFallbackFromGlyphTexture(texture, token);
        }
    }

    private void Announce(LaunchState launchState, ChapterConfig config)
    {
        logger.Info($"BookLauncherChapterExec LaunchBook( ) notifying web and telemetry, ChapterStarted, bookId={BookId}");
        page.CallChapterStarted(BookId, Launch.LaunchSource.ToString(), Launch.ChapterMetadata);
        telemetry.GameplayLaunched(launchState, Launch, config);
        crashData.SetCustomKey(
            CrashDataKeys.GameplayLaunched,
            $"mode:'{Launch.LaunchMode}', book:'{Launch.BookTitle}', chapter:'{Launch.ChapterTitle}', "
            + $"launchSource:'{Launch.LaunchSource}' ProtobinDlcPath:'{DlcPath}'");
    }

    private async Task UnlessAbandoned(Task step)
    {
        await step;
        abandoned.ThrowIfCancellationRequested();
    }

    private async Task<T> UnlessAbandoned<T>(Task<T> step)
    {
        await UnlessAbandoned((Task)step);
        return await step;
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
