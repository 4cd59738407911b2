using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds the navigator that the app ships with, which does nothing.</summary>
public sealed class SelectionUINavigatorInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<EmptyUIInputNavigator>();
}
