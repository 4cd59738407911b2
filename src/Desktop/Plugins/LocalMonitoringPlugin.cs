/*
 * Appends a "test" line to monitoring.jsonl for each call, with the greeting and whether the app
 * had focus just then.
 */
using Quillfern.Platform.Device;
using Quillfern.Runtime.MonitoringManager;

namespace Quillfern.Desktop.Plugins;

/// <summary>Records the monitoring plugin's one call.</summary>
public sealed class LocalMonitoringPlugin(PluginJournal journal) : IMonitoringPlugin
{
    public void TestEntryPoint(AppLifecycle activity, string greeting) =>
        journal.Record("monitoring", "test", new MonitoringTest(greeting, activity.HasFocus));
}
