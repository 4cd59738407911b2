using Quillfern.Platform.Loop;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Shows a chapter's title and progress while it loads, and then gives its place on the stack to the reading state.</summary>
public sealed class NavStateLoadingScreen(
    NavStateSettings settings,
    NavStateLoadingScreen.LoadingScreenData data,
    CoreNavStateServices services,
    OstrelLogger logger,
    ICoreErrorPopupUtils errorPopups,
    IInternetConnectionManager connection)
    : CoreNavState<NavStateLoadingScreen.LoadingScreenData, LoadingScreen>(settings, data, services), IDisposable
{
    private readonly CancellationTokenSource _abandonment = new();
    private bool _isOnStack;
    private bool _isLoaded;
    private bool _isHandingOver;

    private LoadingScreenData Load => Data!;

    public override IEnumerator<Wait> Enter()
    {
        connection.RegisterForConnectionChanged(null, OnConnectionRestored);
        return base.Enter();
    }

    public override void Show()
    {
        base.Show();
        _isOnStack = true;
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        _isOnStack = false;
        connection.UnRegisterForConnectionChanged(null, OnConnectionRestored);

        // After a hand-over the job still has its last steps to run, and the card its fade over the reading screen.
        if (_isHandingOver)
        {
            Screen.OutliveState();
        }
        else
        {
            _abandonment.Cancel();
        }

        Dispose();
        return base.Exit(isStackClear);
    }

    public void Dispose() => _abandonment.Dispose();

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Loading;

    protected override bool HandleDeviceBack() => true;

    protected override bool CanUpdate() => true;

    protected override void OnUpdate()
    {
    }

    protected override IEnumerator<Wait> OnScreenReady()
    {
        Load.LoadingProgress.ProgressChanged += (_, progress) => OnProgress(progress.Done, progress.Total);
        Screen.BookTitleText.Text = Load.BookTitle ?? "";
        Screen.ChapterTitleText.Text = Load.ChapterTitle ?? "";
        Screen.AuthorText.Text = Load.Author ?? "";
        Screen.LoadingText.Text = Load.LoadingString ?? "";
        StepMarks.Mark("loading screen ready");
        Load.DoLoading(_abandonment.Token);
        yield return Wait.Frame;
    }

    private void OnProgress(int done, int total)
    {
        if (_isLoaded || _abandonment.IsCancellationRequested)
        {
            return;
        }

        Screen.ProgressPercent = total == 0 ? 1 : (float)done / total;
        if (done >= total)
        {
            _isLoaded = true;
            StepMarks.Mark("loaded");
            logger.Info("NavStateLoadingScreen OnScreenReady() finished loading");
            Screen.Run(HandOver());
        }
    }

    private IEnumerator<Wait> HandOver()
    {
        // A quick load ends while this state is still entering, when the state to be replaced would be the storefront.
        yield return Wait.Until(() => _isOnStack);
        _isHandingOver = true;
        StepMarks.Mark("hand over");

        // The request goes at once; the card leaves while the reading state makes itself ready.
        Screen.WithdrawCard();
        var next = Load.NextStateEnterSettings();
        logger.Info(
            "NavStateLoadingScreen OnScreenReady() pushing next nav state: "
            + $"nextStateEnterSettings stateData={BasicUtils.ObjectInfoString(next.StateData)}");
        yield return Wait.For(RequestHandler.RequestPushState(next));
        if (_isOnStack)
        {
            errorPopups.ShowReturnToStorefrontPopup("Unable to launch book.\nunable to request launch state");
        }
    }

    private void OnConnectionRestored(bool forceRestartBook)
    {
        // At any other time the pop would take a different state off the stack.
        if (_isOnStack && !_isHandingOver)
        {
            RequestHandler.RequestPopState();
        }
    }

    /// <summary>What the loading screen shows, the load that it runs, and the state that follows it.</summary>
    public sealed record LoadingScreenData : INavStateData, IChapterExitData
    {
        public string? BookTitle { get; init; }

        public string? ChapterTitle { get; init; }

        public string? Author { get; init; }

        public string? LoadingString { get; init; }

        public BehaviorOnChapterExit BehaviorOnChapterExit { get; init; }

        /// <summary>Starts the load. The token is cancelled when the state is left before the load is over.</summary>
        public required Action<CancellationToken> DoLoading { get; init; }

        public required Progress<(int Done, int Total)> LoadingProgress { get; init; }

        /// <summary>The state that follows, asked for once the load is over, since what it is entered with is made by the load.</summary>
        public required Func<NavStateEnterSettings> NextStateEnterSettings { get; init; }
    }
}
