/*
 * Registers the transport and the asset lookup beside the manager, whose constructor takes both of
 * them.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.GraphQL;

/// <summary>Binds the GraphQL client.</summary>
public sealed class GraphQLInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<GraphQLTransport>();
        builder.Bind<AssetUrlLookup>();
        builder.Bind<IGraphQLManager, GraphQLManager>();
    }
}
