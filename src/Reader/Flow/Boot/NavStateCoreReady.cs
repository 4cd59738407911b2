using Quillfern.Platform.Loop;
using Quillfern.Runtime.Attribution;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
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
    VersionGate versionGate,
    ContentSources contentSources,
    StartupLogoController startupLogo,
    IGraphQLManager graphQL,
    IUtils utils,
    IBookLauncher launcher,
    ITelemetryManager telemetry,
    ICrashDataRecorder crashData,
    IReactMessageHandler page,
    ICoreErrorPopupUtils errorPopups,
    IAppVersioning versioning,
    IBugReporter bugReporter,
    IFeatureFlagsService flagsService,
    IFeatureFlags flags,
    IAuthManager auth,
    IAttributionManager attribution) : NavState<NavStateCoreReady.CoreReadyData>(settings, data, services)
{
    private const string DefaultEnvironment = "";

    private readonly TaskCompletionSource _authConfiguration = new();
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
            auth.RegisterForCachedSessionChecks(OnAuthSessionFound, OnAuthSessionNotFound);
            launcher.OnLaunchFromWeb = contentSources.ForceSwapTalemeshStorefront;
            launcher.OnLaunchLocalBook = contentSources.ForceSwapCoreStorefront;
            CheckConnectionBeforeNextNextNavState();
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
            await AnnounceVersion();
            await StartServices();
            var isUpToDate = versionGate.IsAppVersionUpToDate();
            if (!isUpToDate)
            {
                versionGate.ShowUpdatePopup();
            }

            page.LoadWebPage(auth.GetStorefrontUrlForChosenEnvironment() ?? throw new InvalidDataException("No storefront is configured."));
            if (isUpToDate)
            {
                await ReadRemoteFlags();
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

    private async Task AnnounceVersion()
    {
        utils.GetFirstTimeUser(createUserProfile: true);
        await versioning.InitializeAsync();
        bugReporter.SetAttribute("app_version", versioning.Version);
        logger.Info($"CoreApp version from logger: {versioning.Version}");
        page.CallLogToBrowser($"CoreApp version {versioning.Version}");
        crashData.SetCustomKey(CrashDataKeys.AppVersion, versioning.Version);
    }

    private async Task StartServices()
    {
        auth.RegisterForConfigurationComplete(OnAuthConfigured, OnAuthConfigurationFailure);
        timers.Start(ATTRIBUTION_MANAGER_INIT_TIMING_LOG_ID);
        attribution.Initialize(null);
        timers.Stop(ATTRIBUTION_MANAGER_INIT_TIMING_LOG_ID);

        timers.Start(ASYNC_TASKS_TOTAL_TIME_TIMING_LOG_ID);
        await RunMultipleAsyncStartupTasks(new()
        {
            [GRAPHQL_TIMING_LOG_ID] = graphQL.Initialize(DefaultEnvironment),
            [AUTH_INIT_TIMING_LOG_ID] = auth.Initialize(DefaultEnvironment),
            [AUTH_CONFIG_TIMING_LOG_ID] = _authConfiguration.Task,
            [MIN_VERSION_TIMING_LOG_ID] = versionGate.InitDeviceConfigServiceAndGetMinVersion(DefaultEnvironment),
        });
        timers.Stop(ASYNC_TASKS_TOTAL_TIME_TIMING_LOG_ID);
    }

    /// <summary>Ends at the first fault, because one task may be waiting for what the failed one should have done.</summary>
    private async Task RunMultipleAsyncStartupTasks(Dictionary<string, Task> taskPairs)
    {
        foreach (var name in taskPairs.Keys)
        {
            timers.Start(name);
        }

        while (taskPairs.Count > 0)
        {
            await Task.WhenAny(taskPairs.Values);
            foreach (var (name, task) in taskPairs.Where(pair => pair.Value.IsCompleted).ToList())
            {
                if (task.IsFaulted)
                {
                    await task;
                }

                timers.Stop(name);
                taskPairs.Remove(name);
            }
        }
    }

    private void OnAuthConfigured()
    {
        auth.UnRegisterForConfigurationComplete(OnAuthConfigured, OnAuthConfigurationFailure);
        _authConfiguration.TrySetResult();
    }

    private void OnAuthConfigurationFailure() =>
        _authConfiguration.TrySetException(new InvalidOperationException("The sign-in configuration failed."));

    private async Task ReadRemoteFlags()
    {
        timers.Start(FEATURE_FLAGS_RETRIEVAL_TIMING_LOG_ID);
        var remoteFlags = await flagsService.ReadAllFlags();
        timers.Stop(FEATURE_FLAGS_RETRIEVAL_TIMING_LOG_ID);
        flags.AddFlagsFromServiceLookup(remoteFlags);
    }

    private void CheckConnectionBeforeNextNextNavState()
    {
        if (!utils.IsConnectedToInternet())
        {
            errorPopups.ShowPopupRetryOrExit(
                "An internet connection is required to play. Please connect to the internet to continue",
                CheckConnectionBeforeNextNextNavState);
            return;
        }

        timers.Start(CACHED_SESSION_TIMING_LOG_ID);
        auth.CheckForCachedSession();
    }

    private void OnAuthSessionFound(IAuthManager.AuthDetails session)
    {
        EndSessionCheck();
        if (!auth.IsDeviceBasedLogin(session.IDToken) || flags.IsEnabled(CoreAppFeatureFlagConsts.DEVICE_BASED_LOGIN_ENABNLED))
        {
            telemetry.AppStarted(started: true, utils.GetFirstTimeUser(), loggedIn: true);
            LaunchStorefront();
            return;
        }

        logger.Error("We found a cached device based login while the feature flag is disabled! Sign it out now...");
        auth.RegisterForSignOut(OnEmergencyGuestSignOut, OnEmergencyGuestSignOutFailed);
        auth.SignOut(isSilent: false);
    }

    private void OnAuthSessionNotFound(string message)
    {
        EndSessionCheck();
        LaunchStorefront();
    }

    private void EndSessionCheck()
    {
        timers.Stop(CACHED_SESSION_TIMING_LOG_ID);
        auth.UnRegisterForCachedSessionChecks(OnAuthSessionFound, OnAuthSessionNotFound);
    }

    private void OnEmergencyGuestSignOut()
    {
        auth.UnRegisterForSignOut(OnEmergencyGuestSignOut, OnEmergencyGuestSignOutFailed);
        LaunchStorefront();
    }

    private void OnEmergencyGuestSignOutFailed(string message)
    {
        logger.Error(
            $"We failed to force the deviced based user to sign out due to the feature flag being disabled! Error message: {message}");
        OnEmergencyGuestSignOut();
    }

    private void LaunchStorefront() =>
        RequestHandler.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStateStorefront>(new StorefrontData()));

    /// <summary>The boot needs no data.</summary>
    public sealed record CoreReadyData : INavStateData;
}
