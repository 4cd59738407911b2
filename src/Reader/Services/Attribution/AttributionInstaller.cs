/*
 * Hands the configuration straight to the manager's constructor, matched by type, so it needs no
 * registration of its own.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Attribution.Sdk;

/// <summary>Binds attribution with one platform's settings.</summary>
public sealed class AttributionInstaller(AttributionConfiguration configuration) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) =>
        builder.Bind<AttributionManager>().WithParameter(TypedParameter.From(configuration));
}
