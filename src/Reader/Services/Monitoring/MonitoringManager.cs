/*
 * Calls the native monitoring plugin's test entry point, or only warns where the plugin is not
 * available. The Android bridge takes a plugin from the factory at each call, logs the objects and
 * arguments it is about to use, and then makes the call. The mocked bridge writes console
 * warnings, one when it is built and one at each call. The two share only the abstract base and
 * keep no plugin between calls.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.MonitoringManager;

/// <summary>The base of each platform's monitoring bridge.</summary>
public abstract class MonitoringManager : IMonitoringManager
{
    public abstract void SayHiToMonitoring(string message);
}

/// <summary>Greets a fresh plugin object at every call.</summary>
public sealed class MonitoringManagerAndroid(
    Func<IMonitoringPlugin> createPlugin, AppInfo app, AppLifecycle activity, IEngineConsole console)
    : MonitoringManager
{
    private const string Greeting = "Hello from Quillfern";
    private const string LogPrefix = "MonitoringManagerAndroid SayHiToMonitoring()";

    public override void SayHiToMonitoring(string message)
    {
        var plugin = createPlugin();
        console.Info(
            $"{LogPrefix} player={BasicUtils.ObjectInfoString(app)}, activity={BasicUtils.ObjectInfoString(activity)}, "
            + $"plugin={BasicUtils.ObjectInfoString(plugin)}");
        console.Info(
            $"{LogPrefix} function={BasicUtils.ConditionString(nameof(plugin.TestEntryPoint))}, "
            + $"args={BasicUtils.GetArrayAsString<object>([activity, Greeting])}");
        // The call comes after both log lines, so the console already shows the player, the
        // activity and the arguments if the native side throws.
        plugin.TestEntryPoint(activity, Greeting);
    }
}

/// <summary>Monitoring for tools that run without the plugin: it only warns.</summary>
public sealed class MonitoringManagerMocked : MonitoringManager
{
    private readonly IEngineConsole _console;

    public MonitoringManagerMocked(IEngineConsole console)
    {
        _console = console;
        console.Warning("MonitoringManagerMocked() instantiated outside of editor");
    }

    public override void SayHiToMonitoring(string message) =>
        _console.Warning("MonitoringManagerMocked SayHiToMonitoring() called outside of editor");
}
