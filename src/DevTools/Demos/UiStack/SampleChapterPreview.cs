using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>
/// Reads the sample chapter over the menu with a responder that answers nothing, so its script runs straight through; the menu comes
/// back when it ends or is left. The chapter is fetched and bound like any other first, and previewed, so nothing of it is saved.
/// </summary>
public sealed class SampleChapterPreview(
    NavStateManager navStateManager,
    IBookLauncher launcher,
    IDLCManager dlcManager,
    GameStateManager gameState,
    IInjector injector,
    ITelemetryManager telemetry,
    RoutineManager routines,
    SceneManager scenes)
{
    /// <summary>A sample chapter, relative to the content's address.</summary>
    public const string Chapter = "../books/quendrel_chapter_01-v1/chapter_01.protobin";

    /// <summary>Fails as the loading job does; a chapter that cannot be read has had its popup shown, and is not entered.</summary>
    public async Task Read()
    {
        var launch = new BookLaunchData
        {
            ProtobinDlcPath = Chapter,
            LaunchMode = LaunchMode.Preview,
            BehaviorOnChapterExit = BehaviorOnChapterExit.PopNavState,
            LaunchSource = LaunchSource.BookPicker,
        };
        if (!await launcher.TryConfigureFromBookFile(launch, useDlcBaseUrl: true))
        {
            return;
        }

        var chapter = new ChapterNavData
        {
            chapterProtobinPath = dlcManager.BaseUrl + Chapter,
            LaunchData = launch,
            UsingBaseDlcUrl = true,
            responders = [new DummyResponder()],
        };
        gameState.SetVarsForBookLaunch(launch.BookId ?? "", launch.IsFinalChapter, launch.ChapterMetadata);

        // Nothing of this run is reported; the manager still gets counters of its own, which nothing in the run moves. Both are
        // given back when the run is over, so that a book read afterwards is reported as ever.
        var (wasEnabled, counters) = (telemetry.IsEnabled, telemetry.TelemetryResponder);
        telemetry.SetTelemetryResponder(injector.Create<TelemetryResponder>());
        telemetry.IsEnabled = false;
        try
        {
            await ReadSilently(chapter);
        }
        finally
        {
            telemetry.SetTelemetryResponder(counters);
            telemetry.IsEnabled = wasEnabled;
        }
    }

    /// <summary>Ends when the reading state has left, or at once when it could not be entered.</summary>
    private async Task ReadSilently(ChapterNavData chapter)
    {
        // Nor is the storefront's page told that a chapter started: this run is nobody's reading, and the page would take it as one.
        var silentPage = new TypedParameter(typeof(IReactMessageHandler), injector.Create<ReactMessageHandler>());
        var notice = new TypedParameter(typeof(ChapterStartNotice), injector.Create<ChapterStartNotice>(silentPage));
        var job = injector.Create<ChapterLoadingJob>(chapter, new Progress<(int Done, int Total)>(), CancellationToken.None, notice);
        await job.LoadChapter();

        // Without a room the loading job has put its popup up already.
        var menu = scenes.ActiveScene;
        var reading = job.Room is { } room ? NavStateEnterSettings.For<NavStateChapterExec>(chapter) with { Arguments = [room] } : null;
        if (reading is not null && navStateManager.RequestPushState(reading) is { } entry)
        {
            await entry;

            // The last thing that the reading state does as it leaves is to end its telemetry, which lets go of the counters. When
            // its exit fails before that, the menu is shown again all the same.
            if (navStateManager.CurrentState is NavStateChapterExec)
            {
                var counters = telemetry.TelemetryResponder;
                await routines.Run(Waiting(() => telemetry.TelemetryResponder == counters && scenes.ActiveScene != menu));
            }
        }
    }

    private static IEnumerator<Wait> Waiting(Func<bool> condition)
    {
        yield return Wait.While(condition);
    }
}
