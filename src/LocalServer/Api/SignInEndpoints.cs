/*
 * Signs users in and out and hands them their tokens. A device is first enrolled for a guest name
 * and password, which the password route exchanges for a session; the provider route opens one for
 * a test account instead. Both, like a refresh, end in `AnswerSession`, which issues a new access
 * and ID token beside the refresh token that stands for the session. Bodies sent by the plugin are
 * read through `ReadFromPlugin`, which demands the API key.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Quillfern.LocalServer;

/// <summary>The identity service: guest credentials for the reader, and sessions for the sign-in plugin.</summary>
internal sealed class SignInEndpoints(AccountStore accounts, Tokens tokens, Gate gate) : IEndpoints
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/device-credentials", IssueDeviceCredentials);
        routes.MapPost("/identity/sign-in/password", SignInWithPassword);
        routes.MapPost("/identity/sign-in/provider", SignInWithProvider);
        routes.MapPost("/identity/refresh", Refresh);
        routes.MapPost("/identity/sign-out", SignOut);
        routes.MapPost("/identity/delete-user", DeleteUser);
    }

    /// <summary>The answer holds a password, so only a caller with the API key is given one.</summary>
    private async Task IssueDeviceCredentials(HttpContext http)
    {
        (await gate.AdmitAsync(http)).DemandApiKey();
        var request = await http.Read<DeviceRequest>();
        // An empty field is reported inside the answer's own envelope, not thrown as a `Refusal`,
        // and no guest is enrolled.
        if (request.DeviceIdentifier is "" || request.Product is "")
        {
            await http.Answer(new { success = false, errorCode = StatusCodes.Status400BadRequest });
            return;
        }

        var (guest, password) = accounts.EnrolDevice(request.DeviceIdentifier);
        await http.Answer(new { success = true, errorCode = 0, response = new { username = guest.UserName, password } });
    }

    private async Task SignInWithPassword(HttpContext http)
    {
        var request = await ReadFromPlugin<PasswordRequest>(http);
        var guest = accounts.FindGuest(request.Username, request.Password) ?? throw Refusal.Unauthorized("Wrong user name or password.");
        await AnswerSession(http, guest, accounts.OpenSession(guest));
    }

    private async Task SignInWithProvider(HttpContext http)
    {
        var request = await ReadFromPlugin<ProviderRequest>(http);
        // The match is case-sensitive, so a name in lower case is refused with 400, before any
        // session is opened.
        var account = request.Provider is "GOOGLE" or "APPLE" or "FACEBOOK"
            ? accounts.TestAccountOf(request.Provider)
            : throw Refusal.Malformed("Unknown provider.");
        await AnswerSession(http, account, accounts.OpenSession(account));
    }

    private async Task Refresh(HttpContext http)
    {
        var request = await ReadFromPlugin<SessionRequest>(http);
        var account = accounts.FindBySession(request.Refresh) ?? throw Refusal.Unauthorized("The session has ended.");
        // The session goes on under the refresh token that the client sent; only the access and ID
        // tokens are new.
        await AnswerSession(http, account, request.Refresh);
    }

    /// <summary>Succeeds for a session that is already over, as it is after the account was deleted.</summary>
    private async Task SignOut(HttpContext http)
    {
        accounts.CloseSession((await ReadFromPlugin<SessionRequest>(http)).Refresh);
        await http.Answer(new { });
    }

    private async Task DeleteUser(HttpContext http)
    {
        var caller = await gate.AdmitAsync(http);
        // The account to delete comes from the ID token, never from the request's body or route.
        // `DemandToken` does not look the account up, so a repeated deletion gets past this check.
        await http.Answer(new { id = accounts.Delete(caller.DemandToken(TokenUse.Id)) });
    }

    /// <summary>
    /// The key is demanded before the body is read, so a caller without it gets a 401 even when the
    /// body is malformed.
    /// </summary>
    private async Task<T> ReadFromPlugin<T>(HttpContext http)
    {
        (await gate.AdmitAsync(http)).DemandApiKey();
        return await http.Read<T>();
    }

    private Task AnswerSession(HttpContext http, Account account, string refresh) =>
        http.Answer(new { access = tokens.Issue(account, TokenUse.Access), id = tokens.Issue(account, TokenUse.Id), refresh });

    private sealed record DeviceRequest(string DeviceIdentifier, string Product);

    private sealed record PasswordRequest(string Username, string Password);

    private sealed record ProviderRequest(string Provider);

    private sealed record SessionRequest(string Refresh);
}
