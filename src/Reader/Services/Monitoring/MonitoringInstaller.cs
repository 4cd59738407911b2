using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.MonitoringManager;

/// <summary>Binds the monitoring bridge, which is built only if something asks for it.</summary>
public sealed class MonitoringInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterBuildCallback(scope =>
            scope.Resolve<IEngineConsole>().Info($"MonitoringInstaller InstallBindings() binding {nameof(MonitoringManagerAndroid)}"));
        builder.Bind<MonitoringManagerAndroid>();
    }
}
