namespace Quillfern.LocalServer;

/// <summary>The verified credentials of one request. Each demand that they do not meet throws a <see cref="Refusal"/>.</summary>
internal sealed class Caller(bool hasApiKey, Bearer? bearer, AccountStore accounts)
{
    public void DemandApiKey()
    {
        if (!hasApiKey)
        {
            throw Refusal.Unauthorized("The API key is missing.");
        }
    }

    /// <returns>The id of the user that the token was issued to.</returns>
    public string DemandUser(TokenUse use) =>
        accounts.Find(DemandToken(use))?.Id ?? throw Refusal.Unauthorized("The account no longer exists.");

    /// <summary>Also admits a user who has been deleted, so that a deletion whose answer was lost can be repeated.</summary>
    /// <returns>The id of the user that the token was issued to.</returns>
    public string DemandToken(TokenUse use) => bearer?.Use == use
        ? bearer.UserId
        : throw Refusal.Unauthorized($"The {use.ToString().ToLowerInvariant()} token is missing.");

    public void DemandToBe(string userId, TokenUse use)
    {
        if (DemandUser(use) != userId)
        {
            throw Refusal.AnotherUser();
        }
    }

    /// <summary>The API key opens every user's saves, and an access token only its own user's.</summary>
    public void DemandSavesOf(string userId)
    {
        if (bearer is not null || !hasApiKey)
        {
            DemandToBe(userId, TokenUse.Access);
        }
    }

    /// <summary>A temporary id has no account and so no token; any other source must be the caller's own.</summary>
    public void DemandMigration(string sourceId, string destinationId)
    {
        DemandSavesOf(destinationId);
        if (accounts.Find(sourceId) is not null)
        {
            DemandSavesOf(sourceId);
        }
    }
}
