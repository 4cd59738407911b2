/*
 * Streams single library files to callers that the gate admits, leaving it to Library.Find to turn
 * the requested path into a file.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.StaticFiles;

namespace Quillfern.LocalServer;

/// <summary>The content server: the library's files as they are.</summary>
internal sealed class LibraryEndpoints(Library library, Gate gate) : IEndpoints
{
    private readonly FileExtensionContentTypeProvider _contentTypes = new();

    public void Map(IEndpointRouteBuilder routes) => routes.MapGet(Library.Route + "/{**path}", Download);

    private async Task Download(HttpContext http)
    {
        await gate.AdmitAsync(http);
        var path = library.Find(http.RouteValue("path")) ?? throw Refusal.NotFound("The library has no such file.");
        // An extension that the provider doesn't know is sent as plain bytes instead of being
        // refused.
        http.Response.ContentType = _contentTypes.TryGetContentType(path, out var type) ? type : "application/octet-stream";
        // Must be set before sending starts, because headers can't change after the first bytes.
        http.Response.ContentLength = new FileInfo(path).Length;
        await http.Response.SendFileAsync(path, http.RequestAborted);
    }
}
