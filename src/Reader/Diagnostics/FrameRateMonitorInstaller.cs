using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.Core;

/// <summary>Where a frame-rate overlay would be bound. The overlay is switched off, so nothing is.</summary>
public sealed class FrameRateMonitorInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
    }
}

/// <summary>Where a frame-rate overlay would be started.</summary>
public sealed class FrameRateMonitorInitializer : IInitializable
{
    public void Initialize()
    {
    }
}
