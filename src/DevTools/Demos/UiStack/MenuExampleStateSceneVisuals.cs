using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The menu's scene: a name under the title, a background that can be swapped, and a button for each demo.</summary>
public sealed class MenuExampleStateSceneVisuals : NavStateSceneVisuals, ITickable
{
    /// <summary>A sample chapter, relative to the content's address. It is previewed, so nothing of it is saved.</summary>
    public const string TestScriptChapter = "../books/quendrel_chapter_01-v1/chapter_01.protobin";

    private readonly Parts _parts;
    private readonly NavStateManager _navStateManager;
    private readonly IViewManager _viewManager;
    private readonly IBookLauncher _launcher;
    private readonly IUtils _utils;
    private readonly IDLCManager _dlcManager;
    private readonly GameStateManager _gameState;
    private readonly IInjector _injector;
    private readonly ITelemetryManager _telemetry;

    public MenuExampleStateSceneVisuals(
        NavStateSceneParts sceneParts,
        Parts parts,
        NavStateManager navStateManager,
        IViewManager viewManager,
        IBookLauncher launcher,
        IUtils utils,
        IDLCManager dlcManager,
        GameStateManager gameState,
        IInjector injector,
        ITelemetryManager telemetry,
        IEngineConsole console)
        : base(sceneParts)
    {
        (_parts, _navStateManager, _viewManager, _launcher, _utils) = (parts, navStateManager, viewManager, launcher, utils);
        (_dlcManager, _gameState, _injector, _telemetry) = (dlcManager, gameState, injector, telemetry);
        console.Info("MenuExampleStateSceneVisuals: instantiated");
    }

    public string Name { get; set; } = "Brennic";

    public bool IsSecondBackgroundShown => _parts.BgImage2Object.ActiveSelf;

    public void Tick() => _parts.MenuTitle.Text = "Name: " + Name;

    public void OnShowBooksPressed() => _navStateManager.RequestPushState(new NavStateEnterSettings(typeof(NavStatePickBooks).FullName!));

    public void OnShowDialogButtonPressed() => _navStateManager.RequestPushState(new NavStateEnterSettings(typeof(NavStatePopupExample).FullName!));

    public void OnToggleBGButtonPressed() => _parts.BgImage2Object.SetActive(!_parts.BgImage2Object.ActiveSelf);

    public void OnChangeNameButtonPressed() => _navStateManager.RequestPushState(new NavStateEnterSettings(
        typeof(NavStateTextEntryExample).FullName!, new NavStateTextEntryExample.TextEntryExampleData { startingValue = Name }));

    /// <summary>
    /// Reads the sample chapter over the menu with a responder that answers nothing, so its script runs straight through; the menu
    /// comes back when it ends or is left. The chapter is fetched and bound like any other first, and previewed, so nothing is saved.
    /// </summary>
    public void OnTestScriptButtonPressed() => _utils.RunAsyncSafe(async () =>
    {
        var launch = new BookLaunchData
        {
            ProtobinDlcPath = TestScriptChapter,
            LaunchMode = LaunchMode.Preview,
            BehaviorOnChapterExit = BehaviorOnChapterExit.PopNavState,
            LaunchSource = LaunchSource.BookPicker,
        };
        if (!await _launcher.TryConfigureFromBookFile(launch, useDlcBaseUrl: true))
        {
            return;
        }

        var chapter = new ChapterNavData
        {
            chapterProtobinPath = _dlcManager.BaseUrl + TestScriptChapter,
            LaunchData = launch,
            UsingBaseDlcUrl = true,
            responders = [new DummyResponder()],
        };
        _gameState.SetVarsForBookLaunch(launch.BookId ?? "", launch.IsFinalChapter, launch.ChapterMetadata);

        // Nothing of this run is reported; the manager still gets counters of its own, which nothing in the run moves.
        _telemetry.SetTelemetryResponder(_injector.Create<TelemetryResponder>());
        _telemetry.IsEnabled = false;
        // Nor is the storefront's page told that a chapter started: this run is nobody's reading, and the page would take it as one.
        var silentPage = new TypedParameter(typeof(IReactMessageHandler), _injector.Create<ReactMessageHandler>());
        var notice = new TypedParameter(typeof(ChapterStartNotice), _injector.Create<ChapterStartNotice>(silentPage));
        await _injector.Create<ChapterLoadingJob>(chapter, new Progress<(int Done, int Total)>(), CancellationToken.None, notice)
            .LoadChapter();

        // Without an engine the loading job has put its popup up already.
        if (chapter.ScriptEngine is not null)
        {
            _ = _navStateManager.RequestPushState(new NavStateEnterSettings(typeof(NavStateChapterExec).FullName!, chapter));
        }
    });

    public void OnLoadScreen(Screen? screen, Platform.Rendering.CanvasScaler? scalerSettings)
    {
    }

    protected override void OnStart() => _viewManager.LoadScreen(OnLoadScreen, DeviceSizeScreens.Screens.Test);

    /// <summary>The widgets that the menu changes.</summary>
    public sealed record Parts(Label MenuTitle, Node BgImage2Object);
}
