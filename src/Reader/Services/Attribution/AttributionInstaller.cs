using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Attribution.Sdk;

/// <summary>Binds attribution, with the Android settings.</summary>
public sealed class AttributionInstaller : IInstaller
{
    public AttributionConfiguration Android { get; init; } = new() { TestEventToken = "k7w2ne" };

    public AttributionConfiguration Ios { get; init; } = new() { TestEventToken = "p4xq9d" };

    public void InstallBindings(ContainerBuilder builder) => builder.Bind<AttributionManager>().WithParameter(TypedParameter.From(Android));
}
