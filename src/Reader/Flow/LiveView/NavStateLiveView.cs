using Quillfern.Platform.Loop;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Plays a chapter for its author to watch, through the session of its room as the reading state does: it takes no input and saves
/// nothing, and a newer version of the chapter can be swapped in at any time.
/// </summary>
public sealed class NavStateLiveView(
    NavStateSettings settings,
    ChapterNavData data,
    ChapterRoom room,
    CoreNavStateServices stateServices,
    NavStateManager navStateManager,
    LiveChapterSwap chapters) : CoreNavState<ChapterNavData, ChapterScreen>(settings, data, stateServices)
{
    private readonly ChapterRoom _room = room;

    /// <summary>The launch whose chapter plays now: a swap brings its own.</summary>
    private ChapterNavData _playing = data;

    private ChapterSession? _session;
    private BookLaunchData? _mostRecentSwapLaunchData;

    /// <summary>A newer chapter is being put in; nothing runs until it is.</summary>
    private bool _isSwapping;

    public override INavStateData? GetStateData() => _playing;

    /// <summary>Starts the swap and returns. It waits until the script rests; of the swaps that wait, only the newest is carried out.</summary>
    public void SwapChapter(BookLaunchData launchData)
    {
        _mostRecentSwapLaunchData = launchData;
        chapters.SwapWhenResting(
            () => ReferenceEquals(_mostRecentSwapLaunchData, launchData),
            () => _isSwapping || _session is null || _room.Runner.IsRunning,
            () => Swap(launchData));
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        _mostRecentSwapLaunchData = null;
        yield return Wait.For(_session?.Close());
        yield return Wait.For(base.Exit(isStackClear));
        ViewManager.ClearCache();
        chapters.ClearCaches();
    }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Chapter;

    protected override bool HandleDeviceBack() => true;

    protected override bool CanUpdate() => _session is not null && !_isSwapping;

    protected override void OnUpdate()
    {
        if (navStateManager.CurrentState == this)
        {
            _session!.Step();
        }
    }

    protected override IEnumerator<Wait> OnScreenReady()
    {
        var visuals = (ChapterExecStateSceneVisuals)CoreSceneVisuals!;
        visuals.StateDriver.DrivenState = this;
        _session = _room.Open(Screen, visuals.CharacterCamera);
        chapters.TakeNoInput();
        return _session.SetUpScreen();
    }

    private async Task Swap(BookLaunchData launchData)
    {
        // Parsed and set up first, and put in only once the screen is clear: a chapter that fails on the way leaves the old one
        // playing, on the book as it was, and ready for the next swap.
        var swapped = _playing.For(launchData);
        var chapter = chapters.Read(swapped);
        var runner = chapters.Prepare(_room, chapter);
        _isSwapping = true;
        try
        {
            await chapters.DownloadResources(chapter.Config);
            await Screen.Run(ClearScreen());

            _playing = swapped;
            chapters.StartBookAfresh();
            chapters.Swap(_room, chapter, runner);
            Screen.SetUiTheme();

            // The calls that these complete are the old engine's, which nobody runs any more.
            _room.ReleaseWaitingCalls();
        }
        finally
        {
            _isSwapping = false;
        }
    }

    private IEnumerator<Wait> ClearScreen()
    {
        yield return Wait.For(_session!.HideDialog());
        var wiring = _session.Wiring;
        foreach (var controller in (ViewController[])[wiring.KeyboardEntry, wiring.VisualMenu])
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
