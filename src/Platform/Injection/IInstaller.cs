using Autofac;

namespace Quillfern.Platform.Injection;

/// <summary>Binds one area's services. Of two bindings for one service, the later holds.</summary>
public interface IInstaller
{
    void InstallBindings(ContainerBuilder builder);
}

/// <summary>An installer written in place.</summary>
public sealed class Installer(Action<ContainerBuilder> install) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => install(builder);
}

/// <summary>Binds one existing object, such as a settings record. The container does not dispose it.</summary>
public sealed class InstanceInstaller<T>(T instance) : IInstaller
    where T : class
{
    public void InstallBindings(ContainerBuilder builder) => builder.RegisterInstance(instance).ExternallyOwned();
}
