/*
 * Ties the boot to the life of a navigation state. Enter starts the total timer and waits for the
 * base state and then for the boot's work, while Show lets the boot go on according to the outcome
 * that work left behind. The storefront is requested through a callback, because the session check
 * may answer long after Show has returned. Being covered or exited closes the timers.
 */
using Quillfern.Platform.Loop;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Flow.BootTimers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The app's first state. Entering it runs the boot (<see cref="BootSequence"/>); showing it goes on to the storefront. Its timers
/// and its trail in the crash reports are its own.
/// </summary>
public sealed class NavStateCoreReady(
    NavStateSettings settings,
    NavStateCoreReady.CoreReadyData? data,
    NavStateServices services,
    BootTimers timers,
    StartupLogoController startupLogo,
    ICrashDataRecorder crashData,
    BootSequence boot) : NavState<NavStateCoreReady.CoreReadyData>(settings, data, services)
{
    public override INavStateData? GetStateData() => null;

    public override IEnumerator<Wait> Enter()
    {
        UpdateNavStateEntered();
        timers.Start(NAVSTATE_TOTAL_TIME_TIMING_LOG_ID);
        yield return Wait.For(base.Enter());
        // The boot's task is created only when the iterator gets here, so its work starts after
        // the base state's entering is over.
        yield return Wait.For(boot.Run(timers));
    }

    public override void Show()
    {
        base.Show();
        // GoOn reads the outcome that Run stored; after a failed boot it does nothing, and the
        // fatal popup stays the last word.
        boot.GoOn(timers, LaunchStorefront);
    }

    public override IEnumerator<Wait>? Cover(INavState coveringState)
    {
        timers.CleanUpTimersLogIfIncomplete();
        return base.Cover(coveringState);
    }

    /// <summary>
    /// Not an iterator, so the lines before the return run at the call itself and not when the
    /// result is stepped through.
    /// </summary>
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

    private void LaunchStorefront() =>
        RequestHandler.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStateStorefront>(new StorefrontData()));

    /// <summary>The boot needs no data.</summary>
    public sealed record CoreReadyData : INavStateData;
}
