using Microsoft.AspNetCore.Routing;

namespace Quillfern.LocalServer;

/// <summary>The routes of one of the services that the server stands in for.</summary>
internal interface IEndpoints
{
    void Map(IEndpointRouteBuilder routes);
}
