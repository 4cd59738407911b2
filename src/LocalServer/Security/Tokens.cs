using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Quillfern.LocalServer;

/// <summary>What a token is good for.</summary>
internal enum TokenUse
{
    Access,
    Id,
}

/// <summary>What a valid token says.</summary>
internal sealed record Bearer(string UserId, TokenUse Use);

/// <summary>Issues and verifies the signed JSON Web Tokens of a session.</summary>
internal sealed class Tokens(Installation installation, LocalServerOptions options)
{
    private const string Issuer = "quillfern-local";
    private const string UseClaim = "token_use";

    // The reader refreshes every half hour of running time, and a laptop can sleep for days in between.
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(7);

    private readonly SymmetricSecurityKey _key = new(Encoding.ASCII.GetBytes(installation.SigningKey));
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public string Issue(Account account, TokenUse use)
    {
        var now = options.Time.GetUtcNow().UtcDateTime;
        Dictionary<string, object> claims = new()
        {
            [JwtRegisteredClaimNames.Sub] = account.Id,
            [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString(),
            [UseClaim] = use.ToString(),
        };
        if (use == TokenUse.Id)
        {
            claims[JwtRegisteredClaimNames.Name] = account.DisplayName;
            claims["username"] = account.UserName;
            claims["provider"] = account.Provider;
        }

        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Issuer,
            IssuedAt = now,
            Expires = now + Lifetime,
            Claims = claims,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>
    /// Issues and verifies a token that nobody is given, so that the first session's tokens don't wait for their code to be loaded.
    /// </summary>
    public Task WarmUpAsync() => VerifyAsync(Issue(new Account("", Account.GuestProvider), TokenUse.Id));

    /// <returns>Null for a token that is malformed, forged, expired, not yet valid or for no use that this server issues.</returns>
    public async Task<Bearer?> VerifyAsync(string token)
    {
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = Issuer,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            LifetimeValidator = (notBefore, expires, _, _) => IsCurrent(notBefore, expires),
        });
        return result is { IsValid: true, SecurityToken: JsonWebToken valid } && UseOf(valid) is { } use
            ? new Bearer(valid.Subject, use)
            : null;
    }

    private static TokenUse? UseOf(JsonWebToken token) =>
        token.TryGetPayloadValue<string>(UseClaim, out var use) ? use switch
        {
            nameof(TokenUse.Access) => TokenUse.Access,
            nameof(TokenUse.Id) => TokenUse.Id,
            _ => null,
        }
        : null;

    private bool IsCurrent(DateTime? notBefore, DateTime? expires)
    {
        var now = options.Time.GetUtcNow().UtcDateTime;
        return expires > now && !(notBefore > now);
    }
}
