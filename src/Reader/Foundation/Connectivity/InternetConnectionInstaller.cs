/*
 * Registers InternetConnectionManager under its interface and has Autofac create it as soon as the
 * container is built.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.InternetConnection;

/// <summary>Binds the connectivity manager.</summary>
public sealed class InternetConnectionInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) =>
        builder.Bind<IInternetConnectionManager, InternetConnectionManager>().AutoActivate();
}
