/*
 * Leads from a started app to the storefront through a chain of callbacks. GoOn stores the timers
 * and the launch action, registers for the session answer and then checks the connection, which
 * repeats on retry until there is one. The session answer either launches the storefront directly
 * or first signs out a device based login that is not allowed. Each of these answers ends in the
 * stored launch action, also when the sign-out fails. The page is loaded separately and earlier.
 */
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.Flow.BootTimers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The boot's way to the storefront: loads the page, routes the launches, waits for a connection, looks for a cached session,
/// and signs out a device's login that the flags no longer allow, before it goes on.
/// </summary>
public sealed class StorefrontEntry(
    IAuthManager auth,
    IUtils utils,
    IReactMessageHandler page,
    IBookLauncher launcher,
    ContentSources contentSources,
    ICoreErrorPopupUtils errorPopups,
    ITelemetryManager telemetry,
    IFeatureFlags flags,
    OstrelLogger logger)
{
    /// <summary>
    /// Null until GoOn has set it; the steps below rely on that order.
    /// </summary>
    private BootTimers? _timers;
    private Action _launchStorefront = () => { };

    /// <summary>
    /// A missing address throws, which the boot sequence catches and shows as a fatal start
    /// failure.
    /// </summary>
    public void LoadWebPage() =>
        page.LoadWebPage(auth.GetStorefrontUrlForChosenEnvironment() ?? throw new InvalidDataException("No storefront is configured."));

    /// <summary>Goes on with <paramref name="launchStorefront"/> once the session is known, timing the check on the boot's timers.</summary>
    public void GoOn(BootTimers timers, Action launchStorefront)
    {
        (_timers, _launchStorefront) = (timers, launchStorefront);
        // The fields are set before this, because the handlers use them. Registering here and not
        // in the connection check keeps a retry from registering twice.
        auth.RegisterForCachedSessionChecks(OnAuthSessionFound, OnAuthSessionNotFound);
        launcher.OnLaunchFromWeb = contentSources.ForceSwapTalemeshStorefront;
        launcher.OnLaunchLocalBook = contentSources.ForceSwapCoreStorefront;
        CheckConnectionBeforeNextNextNavState();
    }

    private void CheckConnectionBeforeNextNextNavState()
    {
        if (!utils.IsConnectedToInternet())
        {
            // The method hands itself over as the retry action, so a retry runs the whole check
            // again.
            errorPopups.ShowPopupRetryOrExit(
                "An internet connection is required to play. Please connect to the internet to continue",
                CheckConnectionBeforeNextNextNavState);
            return;
        }

        // Started only once connected: a start on each attempt would throw for an id that is
        // already running. It also precedes the question, in case the answer comes within the
        // call.
        _timers!.Start(CACHED_SESSION_TIMING_LOG_ID);
        StepMarks.Mark("session asked");
        auth.CheckForCachedSession();
    }

    private void OnAuthSessionFound(IAuthManager.AuthDetails session)
    {
        EndSessionCheck();
        // A login that is not device based passes whatever the flag says. A device based one
        // passes with the flag on, and with it off falls through to the sign-out, where the launch
        // waits for the answer.
        if (!auth.IsDeviceBasedLogin(session.IDToken) || flags.IsEnabled(CoreAppFeatureFlagConsts.DEVICE_BASED_LOGIN_ENABNLED))
        {
            telemetry.AppStarted(started: true, utils.GetFirstTimeUser(), loggedIn: true);
            _launchStorefront();
            return;
        }

        logger.Error("We found a cached device based login while the feature flag is disabled! Sign it out now...");
        auth.RegisterForSignOut(OnEmergencyGuestSignOut, OnEmergencyGuestSignOutFailed);
        auth.SignOut(isSilent: false);
    }

    private void OnAuthSessionNotFound(string message)
    {
        EndSessionCheck();
        _launchStorefront();
    }

    /// <summary>
    /// Both answers come through here first. Unregistering before anything else is launched keeps a
    /// later session check from launching the storefront again.
    /// </summary>
    private void EndSessionCheck()
    {
        StepMarks.Mark("session known");
        _timers!.Stop(CACHED_SESSION_TIMING_LOG_ID);
        auth.UnRegisterForCachedSessionChecks(OnAuthSessionFound, OnAuthSessionNotFound);
    }

    private void OnEmergencyGuestSignOut()
    {
        auth.UnRegisterForSignOut(OnEmergencyGuestSignOut, OnEmergencyGuestSignOutFailed);
        _launchStorefront();
    }

    private void OnEmergencyGuestSignOutFailed(string message)
    {
        logger.Error(
            $"We failed to force the deviced based user to sign out due to the feature flag being disabled! Error message: {message}");
        // The same way on as after a successful sign-out, so that a failure does not leave the
        // reader stuck in the boot.
        OnEmergencyGuestSignOut();
    }
}
