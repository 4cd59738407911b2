using Quillfern.Platform.Device;

namespace Quillfern.Runtime.MonitoringManager;

/// <summary>The native monitoring plugin, which the host provides: a new one each time it is asked for.</summary>
public interface IMonitoringPlugin
{
    void TestEntryPoint(AppLifecycle activity, string greeting);
}
