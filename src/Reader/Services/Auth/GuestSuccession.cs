using Quillfern.Platform.Storage;

namespace Quillfern.Runtime.Auth;

/// <summary>
/// Which guest of this device took over from one whom the server forgot. When the server's accounts are reset, the stored guest
/// credentials are refused and new ones make a new guest; the reader is the same person, so the new guest inherits the old one's
/// books on the device, one book at a time as each is opened, and the next server save carries them. Only a guest inherits, and
/// only from the guest whose credentials were refused: a signed-in account never takes another account's books.
/// </summary>
public sealed class GuestSuccession(IPreferences preferences)
{
    /// <summary>The user id of the last guest signed in on this device.</summary>
    public const string LastGuestKey = "guest_last_user_id";

    /// <summary>The guest whose credentials were refused, until the guest who replaces them is known.</summary>
    public const string ForgottenGuestKey = "guest_forgotten_user_id";

    private const string PredecessorKeyBase = "guest_predecessor/";

    /// <summary>The stored guest credentials were refused and new ones fetched, so the last guest is gone from the server.</summary>
    public void OnCredentialsRenewed()
    {
        if (preferences.GetString(LastGuestKey) is { Length: > 0 } forgotten)
        {
            preferences.SetString(ForgottenGuestKey, forgotten);
        }
    }

    /// <summary>A guest signed in with the device's credentials; the id is their token's subject, which the page makes the user id.</summary>
    public void OnGuestSignedIn(string userId)
    {
        if (userId.Length == 0)
        {
            return;
        }

        var forgotten = preferences.GetString(ForgottenGuestKey);
        if (forgotten.Length > 0 && forgotten != userId)
        {
            preferences.SetString(PredecessorKeyBase + userId, forgotten);
        }

        preferences.DeleteKey(ForgottenGuestKey);
        preferences.SetString(LastGuestKey, userId);
    }

    /// <summary>The guests whose books this user inherits, the nearest first: a guest forgotten in turn passes on what it had not taken.</summary>
    public IEnumerable<string> PredecessorsOf(string userId)
    {
        var seen = new HashSet<string> { userId };
        while (preferences.GetString(PredecessorKeyBase + userId) is { Length: > 0 } predecessor && seen.Add(predecessor))
        {
            yield return userId = predecessor;
        }
    }
}
