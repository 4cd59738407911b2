/*
 * Brings up attribution first, then sign-in, GraphQL and the minimum version side by side, and
 * returns when they are all done. Sign-in reports its configuration through callbacks, which a
 * completion source turns into a task that can be awaited with the others. A fault travels up to
 * the caller and leaves its timers running. The version questions are passed to the gate, and the
 * remote flags are read in a separate, later step.
 */
using Quillfern.Runtime.Attribution;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GraphQL;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.Flow.BootTimers;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Starts the services that the boot waits for, and asks the version gate and the remote flags what they learnt. The boot's
/// timers are its state's, so that the state can log the ones that never stopped.
/// </summary>
public sealed class ServiceStartup(
    IAuthManager auth,
    IAttributionManager attribution,
    IGraphQLManager graphQL,
    VersionGate versionGate,
    IFeatureFlagsService flagsService,
    IFeatureFlags flags)
{
    private const string DefaultEnvironment = "";

    /// <summary>
    /// Completes once and cannot be reset, so an instance serves a single start.
    /// </summary>
    private readonly TaskCompletionSource _authConfiguration = new();

    public async Task StartServices(BootTimers timers)
    {
        // Registered before auth.Initialize is called below, so that an answer given during that
        // call is not missed.
        auth.RegisterForConfigurationComplete(OnAuthConfigured, OnAuthConfigurationFailure);
        timers.Start(ATTRIBUTION_MANAGER_INIT_TIMING_LOG_ID);
        attribution.Initialize(null);
        timers.Stop(ATTRIBUTION_MANAGER_INIT_TIMING_LOG_ID);

        timers.Start(ASYNC_TASKS_TOTAL_TIME_TIMING_LOG_ID);
        // The calls are made while this dictionary is built, so the services are already under way
        // before their own timers start; only the total covers the part that runs within the
        // calls. The version gate catches its own exceptions, so a failure to get the minimum does
        // not end the boot here.
        await RunMultipleAsyncStartupTasks(timers, new()
        {
            [GRAPHQL_TIMING_LOG_ID] = graphQL.Initialize(DefaultEnvironment),
            [AUTH_INIT_TIMING_LOG_ID] = auth.Initialize(DefaultEnvironment),
            [AUTH_CONFIG_TIMING_LOG_ID] = _authConfiguration.Task,
            [MIN_VERSION_TIMING_LOG_ID] = versionGate.InitDeviceConfigServiceAndGetMinVersion(DefaultEnvironment),
        });
        timers.Stop(ASYNC_TASKS_TOTAL_TIME_TIMING_LOG_ID);
    }

    public bool IsAppVersionUpToDate() => versionGate.IsAppVersionUpToDate();

    public void ShowUpdatePopup() => versionGate.ShowUpdatePopup();

    public async Task ReadRemoteFlags(BootTimers timers)
    {
        timers.Start(FEATURE_FLAGS_RETRIEVAL_TIMING_LOG_ID);
        var remoteFlags = await flagsService.ReadAllFlags();
        timers.Stop(FEATURE_FLAGS_RETRIEVAL_TIMING_LOG_ID);
        // Reached only if the read succeeded. The flags must be in place before the storefront
        // step, which asks them whether a device based login is allowed.
        flags.AddFlagsFromServiceLookup(remoteFlags);
    }

    /// <summary>Ends at the first fault, because one task may be waiting for what the failed one should have done.</summary>
    private static async Task RunMultipleAsyncStartupTasks(BootTimers timers, Dictionary<string, Task> taskPairs)
    {
        foreach (var name in taskPairs.Keys)
        {
            timers.Start(name);
        }

        // Each round handles whatever has finished by then: if two of four tasks are done, both
        // leave and the next round waits on the other two. The caller's dictionary is emptied on
        // the way.
        while (taskPairs.Count > 0)
        {
            await Task.WhenAny(taskPairs.Values);
            // ToList takes a snapshot, so that entries can be removed inside the loop.
            foreach (var (name, task) in taskPairs.Where(pair => pair.Value.IsCompleted).ToList())
            {
                if (task.IsFaulted)
                {
                    // WhenAny does not throw for a failed task; awaiting the task itself does,
                    // with its own exception.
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

    /// <summary>
    /// The exception surfaces where RunMultipleAsyncStartupTasks awaits this task, and so ends
    /// StartServices.
    /// </summary>
    private void OnAuthConfigurationFailure() =>
        _authConfiguration.TrySetException(new InvalidOperationException("The sign-in configuration failed."));
}
