using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.CoreServicesAPI;

/// <summary>Binds the one shared configuration. It starts without endpoints: those come from the read-only assets at boot.</summary>
public sealed class CoreServicesApiConfigInstaller(CoreServicesApiConfig? coreServicesApiConfig = null) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) =>
        builder.RegisterInstance(coreServicesApiConfig ?? new CoreServicesApiConfig { MaxRetryCount = 2 });
}
