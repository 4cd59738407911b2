/*
 * Registers the configuration object it was given as an instance, so values set on it later reach
 * whatever resolved it.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.CoreServicesAPI;

/// <summary>Binds the one configuration that all services share.</summary>
public sealed class CoreServicesApiConfigInstaller(CoreServicesApiConfig coreServicesApiConfig) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(coreServicesApiConfig);
        builder.Bind<TokenAudience>();
    }
}
