using Microsoft.Data.Sqlite;

namespace Quillfern.LocalServer;

/// <summary>A device's guest, or the test account of an identity provider.</summary>
internal sealed record Account(string Id, string Provider)
{
    public const string GuestProvider = "GUEST";

    /// <summary>The reader knows a guest by finding "qf_shadow" in the ID token.</summary>
    public const string GuestNamePrefix = "qf_shadow_";

    public bool IsGuest => Provider == GuestProvider;

    public string UserName => IsGuest ? GuestNamePrefix + Id : Id;

    public string DisplayName => IsGuest ? "Guest" : $"{Provider[0]}{Provider[1..].ToLowerInvariant()} (local test account)";
}

/// <summary>Accounts and their sessions. Passwords, refresh tokens and device ids are kept only as hashes.</summary>
internal sealed class AccountStore(Database database, Installation installation)
{
    public Account? Find(string id) => database.Query("SELECT id, provider FROM users WHERE id = $1", Read, id).SingleOrDefault();

    /// <summary>The device's guest, created when it has none, and its password.</summary>
    public (Account Guest, string Password) EnrolDevice(string deviceId)
    {
        // Derived, so that two enrolments that cross cannot leave the device holding a password that is no longer good.
        var password = Secrets.Derive(installation.SigningKey, $"guest password for {deviceId}");
        var guest = database.Query(
            """
            INSERT INTO users VALUES ($1, $2, $3, $4)
            ON CONFLICT (provider, identity) DO UPDATE SET password_hash = $4 RETURNING id, provider
            """,
            Read, NewId(), Account.GuestProvider, Secrets.Hash(deviceId), Secrets.Hash(password)).Single();
        return (guest, password);
    }

    public Account? FindGuest(string userName, string password) =>
        database.Query(
            "SELECT id, provider FROM users WHERE $1 || id = $2 AND password_hash = $3",
            Read, Account.GuestNamePrefix, userName, Secrets.Hash(password)).SingleOrDefault();

    public Account TestAccountOf(string provider) =>
        database.Query(
            """
            INSERT INTO users VALUES ($1, $2, 'test', NULL)
            ON CONFLICT (provider, identity) DO UPDATE SET identity = identity RETURNING id, provider
            """,
            Read, NewId(), provider).Single();

    /// <returns>The session's refresh token.</returns>
    public string OpenSession(Account account)
    {
        var refreshToken = Secrets.Create();
        database.Execute("INSERT INTO sessions VALUES ($1, $2)", Secrets.Hash(refreshToken), account.Id);
        return refreshToken;
    }

    public Account? FindBySession(string refreshToken) =>
        database.Query(
            "SELECT id, provider FROM users JOIN sessions ON user_id = id WHERE refresh_hash = $1",
            Read,
            Secrets.Hash(refreshToken))
            .SingleOrDefault();

    public void CloseSession(string refreshToken) =>
        database.Execute("DELETE FROM sessions WHERE refresh_hash = $1", Secrets.Hash(refreshToken));

    /// <summary>Deletes the account with everything that is stored about it.</summary>
    public string Delete(string id) => database.Atomically(() =>
    {
        database.Execute(
            "DELETE FROM saves WHERE user_id = $1; DELETE FROM events WHERE user_id = $1; DELETE FROM users WHERE id = $1",
            id);
        return id;
    });

    private static string NewId() => Guid.NewGuid().ToString();

    private static Account Read(SqliteDataReader row) => new(row.GetString(0), row.GetString(1));
}
