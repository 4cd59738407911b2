/*
 * Hands TelemetryManager to the container builder through Bind, naming no service interface here.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.TelemetryManager;

/// <summary>Binds telemetry.</summary>
public sealed class TelemetryManagerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<TelemetryManager>();
}
