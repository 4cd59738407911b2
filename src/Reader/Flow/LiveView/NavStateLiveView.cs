using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Plays a chapter for its author to watch: it takes no input and saves nothing, and a newer version of the chapter can be swapped
/// in at any time.
/// </summary>
public sealed class NavStateLiveView(
    NavStateSettings settings,
    ChapterNavData data,
    CoreNavStateServices stateServices,
    NavStateManager navStateManager,
    IDLCManager dlcManager,
    ISoundManager soundManager,
    UINavigatorActiveController uiNavigatorActiveController,
    IUtils utils,
    IInjector injector,
    LiveChapterSwap chapters) : CoreNavState<ChapterNavData, ChapterScreen>(settings, data, stateServices)
{
    private const int SwapPollIntervalMs = 500;

    private readonly DialogController _dialogController = injector.Create<DialogController>();

    /// <summary>Null while a swap replaces it.</summary>
    private ScriptRunner? _runner = injector.Create<ScriptRunner>(data.ScriptEngine ?? chapters.BuildEngine(data));

    private ResponderWiring? _wiring;
    private BookLaunchData? _mostRecentSwapLaunchData;

    private ChapterNavData StateData => Data!;

    /// <summary>Starts the swap and returns. It waits until the script rests; of the swaps that wait, only the newest is carried out.</summary>
    public void SwapChapter(BookLaunchData launchData) => utils.RunAsyncSafe(async () =>
    {
        _mostRecentSwapLaunchData = launchData;
        while (IsNewest() && _runner is null or { IsRunning: true })
        {
            await utils.DelayAsync(SwapPollIntervalMs);
        }

        if (IsNewest())
        {
            await Swap(launchData);
        }

        bool IsNewest() => ReferenceEquals(_mostRecentSwapLaunchData, launchData);
    });

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        _mostRecentSwapLaunchData = null;
        CoreSceneVisuals?.Screen?.BackgroundCanvasController.HaltAll();
        soundManager.StopAllSound();
        yield return Wait.For(_dialogController.HideActiveMenuIfVisible());
        yield return Wait.For(base.Exit(isStackClear));
        ViewManager.ClearCache();
        dlcManager.ClearAssetCaches();
    }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Chapter;

    protected override bool HandleDeviceBack() => true;

    protected override bool CanUpdate() => _wiring is not null && _runner is not null;

    protected override void OnUpdate()
    {
        if (navStateManager.CurrentState == this)
        {
            _runner?.AdvanceScriptExecution();
        }
    }

    protected override IEnumerator<Wait> OnScreenReady()
    {
        var visuals = (ChapterExecStateSceneVisuals)CoreSceneVisuals!;
        visuals.StateDriver.DrivenState = this;
        chapters.ColourText();
        _wiring = StateData.Room.Connect(Screen, visuals.CharacterCamera, _dialogController, injector);
        Screen.SetHudActive(false);
        uiNavigatorActiveController.Enabled = false;
        Screen.EnableRaycasts(false);
        return Screen.InitializePortraitView();
    }

    private async Task Swap(BookLaunchData launchData)
    {
        // Built first: bytes that are no chapter leave the old one playing, and ready for the next swap.
        StateData.bookToRead = launchData.ProtobinByteArrayOverride;
        var engine = chapters.BuildEngine(StateData);
        _runner = null;
        StateData.LaunchData = launchData;
        chapters.StartBookAfresh();

        var config = chapters.ColourText();
        Screen.SetChapterConfig(config);
        await chapters.DownloadResources(config);
        await Screen.Run(ClearScreen());
        // The calls that these complete are the old engine's, which nobody runs any more.
        StateData.Room.ReleaseWaitingCalls();
        _runner = injector.Create<ScriptRunner>(engine);
    }

    private IEnumerator<Wait> ClearScreen()
    {
        yield return Wait.For(_dialogController.HideActiveMenuIfVisible());
        foreach (var controller in (ViewController[])[_wiring!.KeyboardEntry, _wiring.VisualMenu])
        {
            if (controller.IsViewActive())
            {
                yield return Wait.For(controller.HideView());
            }
        }

        yield return Wait.For(Screen.HandlePostDialogAnimations(
            new ReadAheadResponse(NextCharacterResult.FadeOut, EventTitleResult: NextEventTitleResult.DoNothing)));
    }
}
