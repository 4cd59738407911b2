using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.MonitoringManager;

namespace Quillfern.Desktop.Plugins;

/// <summary>
/// Binds the desktop's stand-ins for the phone's plugins and outside services. Nothing that they hear leaves the machine.
/// </summary>
public sealed class PluginsInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<PluginJournal>();
        builder.Bind<ProtectedStore>();
        builder.Bind<LocalAuthPlugin>();
        builder.Bind<LocalAdSdk>();
        builder.Bind<ClipboardShareSheet>();
        builder.Bind<UnavailableStoreReview>();
        builder.Bind<LocalPushService>();
        builder.Bind<LocalPermissions>();
        builder.Bind<LocalCrashReporter>();
        builder.Bind<LocalAttributionSdk>();
        builder.RegisterType<LocalMonitoringPlugin>().As<IMonitoringPlugin>();
    }
}
