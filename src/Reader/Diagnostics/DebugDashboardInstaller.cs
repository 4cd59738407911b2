using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds the dashboard that does nothing.</summary>
public sealed class DebugDashboardInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<ReleaseDebugDashboard>();
}
