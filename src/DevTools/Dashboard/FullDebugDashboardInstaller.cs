using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Binds the full dashboard in place of the one that does nothing. It is built with the container, before any initialise hook
/// fills it, and its screen lives in the start scene, so it survives every scene load.
/// </summary>
public sealed class FullDebugDashboardInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Register((IInjector injector) => new DebugMenuItemViewFactory(injector)).SingleInstance();
        builder.Bind(injector => injector.Get<Stage>().StartScene.Add(new DebugDashboardTemplate().Build(injector)).Get<DebugDashboardView>()!);
        builder.Bind<DebugDashboard>().AutoActivate();
    }
}
