using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Opens chapters: it reads the book file and enters the loading screen, where a <see cref="ChapterLoadingJob"/> does the rest and has
/// the chapter's room assembled from the chapter as parsed.
/// </summary>
public sealed partial class BookLauncherChapterExec(
    OstrelLogger logger,
    IEngineConsole console,
    IInjector injector,
    IUtils utils,
    CoreServicesApiConfig apiConfig,
    IDLCManager dlcManager,
    IReactMessageHandler page,
    NavStateManager navigation,
    GameStateManager gameState,
    IAccountManager account,
    ICoreErrorPopupUtils errorPopups,
    ITelemetryManager telemetry) : IBookLauncher, IInitializable
{
    public Action<string>? OnLaunchFromWeb { get; set; }

    public Action? OnLaunchLocalBook { get; set; }

    public void LaunchBook(BookLaunchData? bookLaunchData, bool useDlcBaseUrl) => _ = Launch(bookLaunchData, useDlcBaseUrl);

    public void ConfigureChapterData(byte[] bookFileBytes, BookLaunchData bookLaunchData) =>
        Configure(bookLaunchData, BookConfig.Parser.ParseFrom(bookFileBytes));

    public async Task<bool> TryConfigureFromBookFile(BookLaunchData bookLaunchData, bool useDlcBaseUrl)
    {
        var path = Utils.GetBookProtobinPathFromChapterProtobinPath(bookLaunchData.ProtobinDlcPath ?? "");
        try
        {
            if (await dlcManager.LoadDlcAsset(path, useDlcBaseUrl) is not { } bytes)
            {
                return false;
            }

            StepMarks.Mark("book file fetched");

            // An empty or damaged file can parse, but a book whose id names no plain file would have nowhere to be saved, and
            // kept in the cache it would fail every later launch as a lost connection.
            var book = BookConfig.Parser.ParseFrom(bytes);
            Configure(bookLaunchData, BookSaveFiles.IsPlainName(book.Id) ? book : throw new InvalidDataException($"The book's id '{book.Id}' names no save."));
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            logger.Error($"BookLauncherChapterExec cannot read the book file '{WithoutQuery(path)}': {error.Message}");
            dlcManager.DiscardDlcAsset(path!, useDlcBaseUrl);
            return false;
        }
    }

    private static void Configure(BookLaunchData data, BookConfig book)
    {
        var chapter = book.Chapters.FirstOrDefault();
        data.BookId = book.Id;
        data.BookTitle = book.Title;
        data.Author = book.Author;
        data.BookContentVersion = chapter?.ContentVersion ?? 0;
        data.ChapterTitle = chapter?.ChapterTitle ?? "Missing chapter info";
        data.IsFinalChapter = chapter is { HasIsFinalChapter: true, IsFinalChapter: true };
        data.LoadingText = book.BookLoadingFlavorStrings.FirstOrDefault() ?? "";
    }

    /// <returns>The change to the loading screen, when one was started.</returns>
    private Routine? Launch(BookLaunchData? data, bool useDlcBaseUrl)
    {
        StepMarks.Mark("launch");
        if (data is null)
        {
            logger.Error($"can not launch book: bookData=, useDlcBaseUrl={useDlcBaseUrl}, requestHandler={navigation}");
            errorPopups.ShowReturnToStorefrontPopup("Unable to launch book.\nmissing launch data");
            return null;
        }

        // Navigation would refuse it too, but only after the current book had been changed under the load that is running.
        if (navigation.CurrentState is NavStateLoadingScreen)
        {
            logger.Info("BookLauncherChapterExec LaunchBook(data) ignored, because another chapter is loading");
            return null;
        }

        gameState.SetVarsForBookLaunch(data.BookId ?? "", data.IsFinalChapter, data.ChapterMetadata);
        LogLaunch(data, useDlcBaseUrl);
        var isLiveView = data.LaunchMode is LaunchMode.LiveView;
        var telemetryResponder = StartTelemetry(isLiveView);
        if (isLiveView && navigation.CurrentState is NavStateLiveView liveView)
        {
            liveView.SwapChapter(data);
            return null;
        }

        var chapter = new ChapterNavData
        {
            chapterProtobinPath = (isLiveView ? "" : dlcManager.BaseUrl) + data.ProtobinDlcPath,
            LaunchData = data,
            UsingBaseDlcUrl = useDlcBaseUrl,
            Telemetry = telemetryResponder,
        };
        if (!isLiveView)
        {
            return EnterLoadingScreen(chapter);
        }

        utils.RunAsyncSafe(() => LoadAndEnterLiveView(chapter));
        return null;
    }

    /// <summary>
    /// Gives the telemetry manager a new responder for a launch, and switches it off for a live view, whose reading is nobody's.
    /// </summary>
    private TelemetryResponder StartTelemetry(bool isLiveView)
    {
        var responder = injector.Create<TelemetryResponder>();
        telemetry.SetTelemetryResponder(responder);
        telemetry.IsEnabled = !isLiveView;
        return responder;
    }

    private Routine? EnterLoadingScreen(ChapterNavData chapter)
    {
        var data = chapter.LaunchData;
        var progress = new Progress<(int Done, int Total)>();
        ChapterLoadingJob? job = null;
        var loading = NavStateEnterSettings.For<NavStateLoadingScreen>(new NavStateLoadingScreen.LoadingScreenData
        {
            BookTitle = data.BookTitle,
            ChapterTitle = data.ChapterTitle,
            Author = data.Author,
            LoadingString = data.LoadingText,
            BehaviorOnChapterExit = data.BehaviorOnChapterExit,
            DoLoading = abandoned =>
            {
                job = Job(chapter, progress, abandoned);
                utils.RunAsyncSafe(job.LoadChapter);
            },
            LoadingProgress = progress,
            NextStateEnterSettings = () => Reading<NavStateChapterExec>(chapter, job?.Room),
        });
        return data.BehaviorOnChapterExit is BehaviorOnChapterExit.PopNavState
            ? navigation.RequestPushState(loading)
            : navigation.RequestClearStackWithStateChange(loading);
    }

    /// <summary>The state that reads the chapter, in place of the one before, with the room that the load assembled.</summary>
    private static NavStateEnterSettings Reading<TState>(ChapterNavData chapter, ChapterRoom? room)
        where TState : INavState => NavStateEnterSettings.For<TState>(chapter) with
        {
            ReplaceTopStateIfExists = true,
            Arguments = [room ?? throw new InvalidOperationException("The chapter's load has assembled no room.")],
        };

    private async Task LoadAndEnterLiveView(ChapterNavData chapter)
    {
        var job = Job(chapter, new Progress<(int, int)>(), CancellationToken.None);
        await job.LoadChapter();

        // A chapter that lacks some media can still be previewed; one that gave no room cannot, and its popup is up.
        if (job.Room is { } room)
        {
            _ = navigation.RequestPushState(Reading<NavStateLiveView>(chapter, room));
        }
    }

    private ChapterLoadingJob Job(ChapterNavData chapter, IProgress<(int Done, int Total)> progress, CancellationToken abandoned) =>
        injector.Create<ChapterLoadingJob>(chapter, progress, abandoned);

    private void LogLaunch(BookLaunchData data, bool useDlcBaseUrl)
    {
        logger.Info($"BookLauncherChapterExec LaunchBook(data) useDlcBaseUrl={useDlcBaseUrl}");
        logger.Info($"BookLauncherChapterExec LaunchBook(data) protobinDlcPath={ConditionString(data.ProtobinDlcPath)}");
        logger.Info($"BookLauncherChapterExec LaunchBook(data) chapterTitle={ConditionString(data.ChapterTitle)}");
        logger.Info($"BookLauncherChapterExec LaunchBook(data) bookId={ConditionString(data.BookId)}");
        logger.Info($"BookLauncherChapterExec LaunchBook(data) BehaviorOnChapterExit={data.BehaviorOnChapterExit}");
    }
}
