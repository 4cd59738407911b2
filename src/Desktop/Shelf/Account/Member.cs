using Microsoft.IdentityModel.JsonWebTokens;

namespace Quillfern.Desktop.Shelf;

/// <summary>Who is signed in, as their ID token says. The shelf only reads the token; its server checks it.</summary>
public sealed class Member
{
    private Member(JsonWebToken token)
    {
        (Token, Id) = (token.EncodedToken, token.Subject);
        Name = token.TryGetPayloadValue<string>(JwtRegisteredClaimNames.Name, out var name) ? name : "Reader";
        IsGuest = token.TryGetPayloadValue<string>("provider", out var provider) && provider == "GUEST";
    }

    public string Token { get; }

    public string Id { get; }

    public string Name { get; }

    public bool IsGuest { get; }

    /// <returns>Null for a text that is no token, or names nobody.</returns>
    public static Member? Of(string idToken)
    {
        try
        {
            return new JsonWebToken(idToken) is { Subject.Length: > 0 } token ? new Member(token) : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
