using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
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
    IDLCManager dlcManager,
    ISaveStateManager saves,
    SaveRecovery recovery,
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
    CancellationToken abandoned)
{
    private const string ChapterFailure = "Failed to download book contents. Please try again later.";
    private const string MediaFailure = "Failed to download resources. Please try again later.";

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

            failureText = SaveRecovery.LoadFailure;
            if (!await recovery.Prepare(Launch, _program, _config, abandoned))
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

        await dlcManager.PreloadDlcAsset(DlcPath, chapter.UsingBaseDlcUrl).UnlessAbandoned(abandoned);
        var bytes = await dlcManager.LoadDlcAsset(DlcPath, chapter.UsingBaseDlcUrl).UnlessAbandoned(abandoned);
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
        await emoji.LoadEmojiAssetsForStrings([.. program.Strings, .. gameState.GetBookVarStrings()], true).UnlessAbandoned(abandoned);
        StepMarks.Mark("emoji loaded");
        await (flags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED)
            ? preCacher.DoLoadingLazyLoadReadAhead(engine, loadingProgress)
            : dlcManager.DownloadChapterResourcesAsync(config, loadingProgress)).UnlessAbandoned(abandoned);
        StepMarks.Mark("media loaded");
        foreach (var (token, texture) in await dlcManager.LoadCustomInLineIconAssets(config).UnlessAbandoned(abandoned))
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
