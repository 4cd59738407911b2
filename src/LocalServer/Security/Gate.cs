using Microsoft.AspNetCore.Http;

namespace Quillfern.LocalServer;

/// <summary>
/// Checks the credentials that a request carries. What they allow is for each endpoint to ask of the <see cref="Caller"/>.
/// </summary>
internal sealed class Gate(Installation installation, Tokens tokens, AccountStore accounts)
{
    private const string Scheme = "Bearer";

    /// <exception cref="Refusal">The request carries a key or a token that is not valid.</exception>
    public async Task<Caller> AdmitAsync(HttpContext http)
    {
        var hasKey = http.Request.Headers.TryGetValue("x-api-key", out var key);
        if (hasKey && !Secrets.AreEqual(key.ToString(), installation.ApiKey))
        {
            throw Refusal.Unauthorized("The API key is not valid.");
        }

        // A reader who is not signed in sends the scheme with nothing after it.
        var authorization = http.Request.Headers.Authorization.ToString().Trim();
        if (authorization is "" or Scheme)
        {
            return new Caller(hasKey, null, accounts);
        }

        var bearer = authorization.Split(' ', 2) is [Scheme, var token] ? await tokens.VerifyAsync(token) : null;
        return new Caller(hasKey, bearer ?? throw Refusal.Unauthorized("The token is not valid or has expired."), accounts);
    }
}
