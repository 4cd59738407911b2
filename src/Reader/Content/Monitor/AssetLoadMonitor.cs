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

    private readonly Dictionary<string, MonitorData> _activeMonitorDatas = [];
    private Action<bool, bool>? _toggleLoadingStatusVisibility;
    private bool _isStopped;

    private enum LoadingState
    {
        BeforeSpinnerDelay,
        AfterSpinnerDelay,
        AfterErrorTimeout,
        Complete,
    }

    public Task<T> MonitorAssetLoad<T>(string assetKey, Task<T> loadTask)
    {
        var watch = new MonitorData(assetKey, loadTask);
        if (featureFlags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED) && _activeMonitorDatas.TryAdd(assetKey, watch))
        {
            Utils.RunAsyncUnsafe(() => MonitorLoading(watch));
        }

        return loadTask;
    }

    public void SetLoadingStatusVisibilityToggleCallback(Action<bool, bool>? visibilityToggleCallback) =>
        _toggleLoadingStatusVisibility = visibilityToggleCallback;

    public void StartMonitoring() => _isStopped = false;

    public void StopMonitoring() => _isStopped = true;

    private async Task MonitorLoading(MonitorData watch)
    {
        var wasSlow = await ShowSpinnerUntilLoaded(watch);
        _activeMonitorDatas.Remove(watch.AssetKey);
        if (wasSlow && !_isStopped)
        {
            Enter(LoadingState.Complete, watch);
            RequestHideLoadingSpinner();
        }
    }

    /// <summary>Ends when the load does, or at the first step after monitoring has stopped.</summary>
    /// <returns>Whether it asked for the spinner.</returns>
    private async Task<bool> ShowSpinnerUntilLoaded(MonitorData watch)
    {
        if (!await IsStillLoadingAfter(config.LoadingSpinnerDelayMs, watch))
        {
            return false;
        }

        Enter(LoadingState.AfterSpinnerDelay, watch);
        RequestShowLoadingSpinner(isErrorShow: false);
        if (await IsStillLoadingAfter(DelayFromSpinnerToError(), watch))
        {
            Enter(LoadingState.AfterErrorTimeout, watch);
            RequestShowLoadingSpinner(isErrorShow: true);

            // Unlike awaiting the load itself, this does not throw when it fails.
            await Task.WhenAny(watch.LoadingTask);
        }

        return true;
    }

    private async Task<bool> IsStillLoadingAfter(int milliseconds, MonitorData watch)
    {
        if (!_isStopped && !watch.LoadingTask.IsCompleted)
        {
            await Task.WhenAny(watch.LoadingTask, clock.DelayAsync(milliseconds));
        }

        return !_isStopped && !watch.LoadingTask.IsCompleted;
    }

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

    private void Enter(LoadingState state, MonitorData watch)
    {
        watch.MonitorLoadingState = state;
        logger.Info(LogTag, $"MonitorLoading({BasicUtils.WithoutQuery(watch.AssetKey)}) {state}");
    }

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
        if (_activeMonitorDatas.Values.All(other => other.MonitorLoadingState is LoadingState.BeforeSpinnerDelay))
        {
            _toggleLoadingStatusVisibility?.Invoke(false, false);
        }
    }

    private sealed record MonitorData(string AssetKey, Task LoadingTask)
    {
        public LoadingState MonitorLoadingState { get; set; }
    }
}
