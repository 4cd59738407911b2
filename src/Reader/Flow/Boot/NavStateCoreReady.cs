using Quillfern.Platform.Loop;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Flow.BootTimers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The app's first state. Entering it starts the services, applies the version gate and reads the remote flags; showing it looks for
/// a cached session and goes on to the storefront.
/// </summary>
public sealed class NavStateCoreReady(
    NavStateSettings settings,
    NavStateCoreReady.CoreReadyData? data,
    NavStateServices services,
    OstrelLogger logger,
    BootTimers timers,
    StartupLogoController startupLogo,
    ICrashDataRecorder crashData,
    ICoreErrorPopupUtils errorPopups,
    VersionAnnouncement announcement,
    ServiceStartup startup,
    StorefrontEntry storefront) : NavState<NavStateCoreReady.CoreReadyData>(settings, data, services)
{
    private Outcome _outcome;

    private enum Outcome
    {
        Failed,
        OutOfDate,
        Ready,
    }

    public override INavStateData? GetStateData() => null;

    public override IEnumerator<Wait> Enter()
    {
        UpdateNavStateEntered();
        timers.Start(NAVSTATE_TOTAL_TIME_TIMING_LOG_ID);
        yield return Wait.For(base.Enter());
        yield return Wait.For(Boot());
    }

    public override void Show()
    {
        base.Show();
        if (_outcome is Outcome.OutOfDate)
        {
            logger.Info("NavStateCoreReady.Show() exit early because app is out of date.");
        }
        else if (_outcome is Outcome.Ready)
        {
            storefront.GoOn(timers, LaunchStorefront);
        }
    }

    public override IEnumerator<Wait>? Cover(INavState coveringState)
    {
        timers.CleanUpTimersLogIfIncomplete();
        return base.Cover(coveringState);
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        crashData.Log($"Exit {TypeName}");
        startupLogo.SetActive(false);
        timers.CleanUpTimersLogIfIncomplete();
        return base.Exit(isStackClear);
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals() => null;

    protected override void UpdateNavStateEntered() => crashData.LogEnter(TypeName);

    protected override bool HandleDeviceBack() => true;

    private async Task Boot()
    {
        try
        {
            await announcement.AnnounceVersion();
            await startup.StartServices(timers);
            var isUpToDate = startup.IsAppVersionUpToDate();
            if (!isUpToDate)
            {
                startup.ShowUpdatePopup();
            }

            storefront.LoadWebPage();
            if (isUpToDate)
            {
                await startup.ReadRemoteFlags(timers);
            }
            else
            {
                logger.Info("CoreReady.Enter() exit early app version is out of date");
            }

            _outcome = isUpToDate ? Outcome.Ready : Outcome.OutOfDate;
        }
        catch (Exception error)
        {
            // What fails here is the installation's own files or the sign-in plugin, which a retry would not mend.
            logger.Error($"NavStateCoreReady could not start the app: {error}");
            errorPopups.ShowFatalPopup("The app could not start. Please restart it, or reinstall it if this keeps happening.");
        }
    }

    private void LaunchStorefront() =>
        RequestHandler.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStateStorefront>(new StorefrontData()));

    /// <summary>The boot needs no data.</summary>
    public sealed record CoreReadyData : INavStateData;
}
