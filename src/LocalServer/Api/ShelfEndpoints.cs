/*
 * Answers the storefront with the book catalogue and with a user's current chapters. `Map` binds
 * the routes; the about text is given to anyone, while the other handlers pass the gate before
 * they touch a store. Both chapter handlers start with `UserOf`, and a refusal thrown on the way
 * becomes an error answer in the server's middleware.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Quillfern.LocalServer;

/// <summary>The storefront's back end: the catalogue, and each user's current chapters. The shelf holds only the ID token.</summary>
internal sealed class ShelfEndpoints(Catalogue catalogue, ProgressStore progress, Gate gate) : IEndpoints
{
    public const string AboutPath = "/shelf/about";

    private const string About = "Quillfern: illustrated stories in which you choose what happens.\n\n"
        + "This page, your books and your progress all come from the app on this computer. Nothing leaves it.\n";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(AboutPath, () => About);
        routes.MapGet("/shelf/catalogue", GetCatalogue);
        routes.MapGet("/shelf/users/{user}/chapters", GetChapters);
        routes.MapPost("/shelf/users/{user}/chapters", SetChapter);
    }

    private async Task GetCatalogue(HttpContext http)
    {
        // A request without credentials passes, as nothing is demanded of the caller; one with a
        // wrong key or an expired token gets a 401.
        await gate.AdmitAsync(http);
        await http.Answer(new { books = catalogue.Read(http.ServerAddress()) });
    }

    private async Task GetChapters(HttpContext http) => await http.Answer(progress.ChaptersOf(await UserOf(http)));

    private async Task SetChapter(HttpContext http)
    {
        var userId = await UserOf(http);
        var request = await http.Read<ChapterRequest>();
        if (request.BookId is "" || request.Chapter < 1)
        {
            throw Refusal.Malformed("A current chapter needs a book and a number from 1.");
        }

        if (!SaveIds.IsBook(request.BookId))
        {
            throw Refusal.Malformed("The book id is too long or is not one that a save can be kept under.");
        }

        progress.SetChapter(userId, request.BookId, request.Chapter);
        await http.Answer(progress.ChaptersOf(userId));
    }

    /// <summary>
    /// The route's user is only a claim until it matches the ID token: no such token or a deleted
    /// account gives 401, another user's token 403.
    /// </summary>
    private async Task<string> UserOf(HttpContext http)
    {
        var userId = http.RouteValue("user");
        (await gate.AdmitAsync(http)).DemandToBe(userId, TokenUse.Id);
        return userId;
    }

    private sealed record ChapterRequest(string BookId, int Chapter);
}
