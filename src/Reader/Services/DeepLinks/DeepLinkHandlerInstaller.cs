using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Attribution;

/// <summary>Binds the deep-link handler, which lives in the start scene.</summary>
public sealed class DeepLinkHandlerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.BindComponent<TalemeshDeepLinkHandler>();
}
