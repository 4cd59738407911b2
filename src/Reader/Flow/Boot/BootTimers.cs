/*
 * Measures named stretches of the boot by keeping a start timestamp per id and logging the elapsed
 * time at its stop. Ids run independently, so they may nest or overlap. The clean-up ends the
 * total and then names whatever still runs, such as a step cut short by an exception.
 */
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.Flow;

/// <summary>Times the steps of the boot for the log.</summary>
public sealed class BootTimers(TimeProvider clock, OstrelLogger logger)
{
    public const string NAVSTATE_TOTAL_TIME_TIMING_LOG_ID = "NavState duration";
    public const string ATTRIBUTION_MANAGER_INIT_TIMING_LOG_ID = "AttributionInit";
    public const string ASYNC_TASKS_TOTAL_TIME_TIMING_LOG_ID = "AsyncTasks";
    public const string GRAPHQL_TIMING_LOG_ID = "GraphQLManagerInitialize";
    public const string AUTH_INIT_TIMING_LOG_ID = "AuthManagerInitialize";
    public const string AUTH_CONFIG_TIMING_LOG_ID = "WaitForAuthConfig";
    public const string MIN_VERSION_TIMING_LOG_ID = "InitDeviceConfigServiceAndGetMinVersion";
    public const string CACHED_SESSION_TIMING_LOG_ID = "CheckForCachedSession";
    public const string FEATURE_FLAGS_RETRIEVAL_TIMING_LOG_ID = "InitGitLabFeatureFlags";

    private readonly Dictionary<string, long> _startTimes = [];

    /// <summary>
    /// Add throws for an id that is still running, so stop an id before starting it again.
    /// </summary>
    public void Start(string id) => _startTimes.Add(id, clock.GetTimestamp());

    /// <summary>
    /// Remove fetches the start and ends the timer in one go; an id that is not running gives an
    /// error line, not an exception.
    /// </summary>
    public void Stop(string id) =>
        Log(_startTimes.Remove(id, out var start) ? $"'{id}' elapsed - {clock.GetElapsedTime(start)}" : $"ERR: failed to stop '{id}'");

    public void CleanUpTimersLogIfIncomplete()
    {
        // The total is stopped first, or it would be listed among the unfinished ones.
        Stop(NAVSTATE_TOTAL_TIME_TIMING_LOG_ID);
        if (_startTimes.Count > 0)
        {
            Log($"ERR: timers never stopped: {string.Concat(_startTimes.Keys.Select(id => $"'{id}', "))}");
        }
    }

    private void Log(string line) => logger.Info($"NavStateCoreReady - Timer Logs -  {line}");
}
