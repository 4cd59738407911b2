/*
 * Registers the sign-in bridge's classes with the Autofac container; of the two platform variants
 * of AuthManager, only AuthManagerAndroid is bound here, beside the services it draws on.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Auth;

/// <summary>Binds the sign-in bridge.</summary>
public sealed class AuthInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<DeviceCredentials>();
        builder.Bind<GuestSuccession>();
        builder.Bind<AuthOverlay>();
        builder.Bind<AuthConfigurationFiles>();
        builder.Bind<AuthServices>();
        builder.Bind<AuthManagerAndroid>();
    }
}
