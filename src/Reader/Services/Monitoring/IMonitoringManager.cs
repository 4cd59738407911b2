namespace Quillfern.Runtime.MonitoringManager;

/// <summary>The bridge to the native monitoring plugin, which so far has only a test entry point.</summary>
public interface IMonitoringManager
{
    void SayHiToMonitoring(string message);
}
