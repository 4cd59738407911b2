/*
 * Watches running loads by asset key and asks for a spinner, through one callback, when a load is
 * slow. MonitorAssetLoad registers a load and starts MonitorLoading, which races the load against
 * two delays, the first leading to the plain spinner and the second to its error form. The watches
 * share one dictionary, and the states in it decide when the spinner may be hidden. Stopping is
 * noticed only between waits, and the loads themselves go on.
 */
using System.Collections.Concurrent;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.DLC;

/// <inheritdoc cref="IAssetLoadMonitor"/>
public sealed class AssetLoadMonitor(DLCConfig config, OstrelLogger logger, IFeatureFlags featureFlags, FrameClock clock)
    : IAssetLoadMonitor
{
    private static readonly string LogTag = typeof(AssetLoadMonitor).FullName!;

    /// <summary>
    /// A watch removes its own entry when it ends, after which the key can be watched again.
    /// </summary>
    private readonly ConcurrentDictionary<string, MonitorData> _activeMonitorDatas = [];
    /// <summary>
    /// Null until the first start, which counts as not stopped.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;
    private Action<bool, bool>? _toggleLoadingStatusVisibility;

    private enum LoadingState
    {
        /// <summary>
        /// As the first value it is also the default, so a watch that was just added already counts
        /// as showing no spinner.
        /// </summary>
        BeforeSpinnerDelay,
        AfterSpinnerDelay,
        AfterErrorTimeout,
        Complete,
    }

    public Task<T> MonitorAssetLoad<T>(string assetKey, Task<T> loadTask)
    {
        // The flag is tested first, so that no entry is added while lazy loading is off.
        if (featureFlags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED) && _activeMonitorDatas.TryAdd(assetKey, new(loadTask)))
        {
            Utils.RunAsyncUnsafe(() => MonitorLoading(assetKey));
        }

        return loadTask;
    }

    public void SetLoadingStatusVisibilityToggleCallback(Action<bool, bool>? visibilityToggleCallback) =>
        _toggleLoadingStatusVisibility = visibilityToggleCallback;

    /// <summary>An earlier period's source is left as it is: its watches go on under the new one.</summary>
    public void StartMonitoring() => _cancellationTokenSource = new CancellationTokenSource();

    /// <summary>
    /// The cancelled source stays in place, so a watch begun later ends at its first check until
    /// StartMonitoring replaces it.
    /// </summary>
    public void StopMonitoring() => _cancellationTokenSource?.Cancel();

    private async Task MonitorLoading(string assetKey)
    {
        if (Find(assetKey, "START") is not { } watch)
        {
            return;
        }

        watch.MonitorLoadingState = LoadingState.BeforeSpinnerDelay;
        if (CheckAndHandleMonitorTaskCancellation(assetKey))
        {
            return;
        }

        // WhenAny does not throw when the load fails, so a failed load passes through here as a
        // completed one.
        await Task.WhenAny(watch.LoadingTask, clock.DelayAsync(config.LoadingSpinnerDelayMs));
        if (CheckAndHandleMonitorTaskCancellation(assetKey) || Find(assetKey, "AFTER SPINNER DELAY") is not { } afterDelay)
        {
            return;
        }

        // This watch never asked for the spinner, so it leaves without asking to hide it.
        if (afterDelay.LoadingTask.IsCompleted)
        {
            afterDelay.MonitorLoadingState = LoadingState.Complete;
            _activeMonitorDatas.TryRemove(assetKey, out _);
            return;
        }

        Enter(LoadingState.AfterSpinnerDelay, assetKey, afterDelay);
        RequestShowLoadingSpinner(isErrorShow: false);
        await Task.WhenAny(afterDelay.LoadingTask, clock.DelayAsync(DelayFromSpinnerToError()));
        if (CheckAndHandleMonitorTaskCancellation(assetKey) || Find(assetKey, "AFTER ERR TIMEOUT") is not { } afterTimeout)
        {
            return;
        }

        if (!afterTimeout.LoadingTask.IsCompleted)
        {
            Enter(LoadingState.AfterErrorTimeout, assetKey, afterTimeout);
            RequestShowLoadingSpinner(isErrorShow: true);

            // Unlike awaiting the load itself, this does not throw when it fails.
            await Task.WhenAny(afterTimeout.LoadingTask);
            if (CheckAndHandleMonitorTaskCancellation(assetKey))
            {
                return;
            }
        }

        // The entry goes before the hide request, since its own state would otherwise keep the
        // spinner up.
        Enter(LoadingState.Complete, assetKey, afterTimeout);
        _activeMonitorDatas.TryRemove(assetKey, out _);
        RequestHideLoadingSpinner();
    }

    private MonitorData? Find(string assetKey, string step)
    {
        if (_activeMonitorDatas.TryGetValue(assetKey, out var watch))
        {
            return watch;
        }

        logger.Error(
            LogTag,
            $"MonitorLoading({BasicUtils.WithoutQuery(assetKey)}) {step} - failed to find key in monitor collection, "
            + "something got out of sync, exit early");
        return null;
    }

    /// <returns>Whether monitoring has stopped, which ends the watch without a word.</returns>
    private bool CheckAndHandleMonitorTaskCancellation(string assetKey)
    {
        if (_cancellationTokenSource is not { IsCancellationRequested: true })
        {
            return false;
        }

        _activeMonitorDatas.TryRemove(assetKey, out _);
        return true;
    }

    /// <summary>
    /// The error timeout counts from the start of the watch, so the time already spent is taken
    /// off: with 1000 and 5000 ms, the second wait is 4000 ms. A timeout below the delay gives 1
    /// ms.
    /// </summary>
    private int DelayFromSpinnerToError()
    {
        var (delay, timeout) = (config.LoadingSpinnerDelayMs, config.LoadingErrorTimeoutMs);
        if (timeout >= delay)
        {
            return timeout - delay;
        }

        logger.Error(
            "MonitorLoading() DLC config has bad loading values. "
            + $"LoadingErrorTimeoutMs({timeout}) should be larger than LoadingSpinnerDelayMs({delay})");
        return 1;
    }

    private void Enter(LoadingState state, string assetKey, MonitorData watch)
    {
        watch.MonitorLoadingState = state;
        logger.Info(LogTag, $"MonitorLoading({BasicUtils.WithoutQuery(assetKey)}) {state}");
    }

    /// <summary>
    /// An exception from the callback is only logged, so the watch goes on and still removes its
    /// entry.
    /// </summary>
    private void RequestShowLoadingSpinner(bool isErrorShow)
    {
        try
        {
            _toggleLoadingStatusVisibility?.Invoke(true, isErrorShow);
        }
        catch (Exception error)
        {
            logger.Error(LogTag, error.Message);
        }
    }

    private void RequestHideLoadingSpinner()
    {
        // One watch past its first delay keeps the spinner up. If A and B both show it and A
        // finishes, nothing is hidden until B finishes too. With no watches left, All is true and
        // the spinner is hidden.
        if (_activeMonitorDatas.Values.All(other => other.MonitorLoadingState is LoadingState.BeforeSpinnerDelay))
        {
            _toggleLoadingStatusVisibility?.Invoke(false, false);
        }
    }

    private sealed record MonitorData(Task LoadingTask)
    {
        public LoadingState MonitorLoadingState { get; set; }
    }
}
