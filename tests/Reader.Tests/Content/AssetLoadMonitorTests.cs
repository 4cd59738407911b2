/*
 * Checks when AssetLoadMonitor tells its listener to show the spinner, report an error or hide
 * again. Watch runs a short script of loads on a host whose clock is stepped by the test, and
 * returns the calls as text such as "spinner@1 hide@3". It registers the callback and starts the
 * monitor before the first load.
 */
using System.Globalization;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Settings;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Content;

public sealed class AssetLoadMonitorTests
{
    /// <summary>
    /// A load under a second goes unseen. Two keys each call for the spinner and the hide waits for
    /// the later one, but a second load of a key already watched adds nothing, so "a:2 a:4" hides
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData("a:0.5", "")]
    [InlineData("a:3", "spinner@1 hide@3")]
    [InlineData("a:8", "spinner@1 error@5 hide@8")]
    [InlineData("a:8!", "spinner@1 error@5 hide@8")]
    [InlineData("a:2 b:4", "spinner@1 spinner@1 hide@4")]
    [InlineData("a:2 a:4", "spinner@1 hide@2")]
    public void Slow_loads_show_the_spinner_until_the_last_is_over(string loads, string expected) => Assert.Equal(expected, Watch(loads));

    [Fact]
    public void Nothing_is_watched_while_lazy_loading_is_off() => Assert.Equal("", Watch("a:8", lazy: false));

    /// <summary>
    /// The stop at 2 comes before the error due at 5 and the hide due at 8, so neither is called.
    /// </summary>
    [Fact]
    public void Stopping_ends_a_watch_without_another_call() => Assert.Equal("spinner@1", Watch("a:8", stopAt: 2));

    /// <param name="loads">Each as "key:seconds", with a "!" when it fails.</param>
    private static string Watch(string loads, bool lazy = true, double stopAt = 10)
    {
        var flags = new Dictionary<string, bool> { [CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED] = lazy };
        using var host = new HeadlessHost(
            new TestFoundation(),
            new InstanceInstaller<FeatureFlagSettings>(ShippedSettings.FeatureFlags with { LaunchOverrides = flags }));
        var monitor = host.Container.Create<AssetLoadMonitor>(new DLCConfig());
        List<string> calls = [];
        monitor.SetLoadingStatusVisibilityToggleCallback((show, isError) =>
            calls.Add($"{(isError ? "error" : show ? "spinner" : "hide")}@{host.Clock.UnscaledTime:0}"));
        monitor.StartMonitoring();
        foreach (var load in loads.Split(' '))
        {
            var task = Load(load);
            // The caller gets its own task back, not a wrapper around it.
            Assert.Same(task, monitor.MonitorAssetLoad(load[..1], task));
        }

        host.Advance(stopAt);
        monitor.StopMonitoring();
        // Time runs on to ten seconds after the stop, so that a late call would be recorded.
        host.Advance(10 - stopAt);
        return string.Join(' ', calls);

        async Task<int> Load(string load)
        {
            var seconds = double.Parse(load[2..].TrimEnd('!'), CultureInfo.InvariantCulture);
            await host.Clock.Delay(TimeSpan.FromSeconds(seconds));
            return load.EndsWith('!') ? throw new IOException() : 0;
        }
    }
}
