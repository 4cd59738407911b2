namespace Quillfern.LocalServer;

/// <summary>Telemetry events, kept as the JSON that was sent.</summary>
internal sealed class EventStore(Database database)
{
    /// <returns>The event's id.</returns>
    public long Add(string userId, string body) =>
        database.Query("INSERT INTO events (user_id, body) VALUES ($1, $2) RETURNING id", row => row.GetInt64(0), userId, body).Single();
}
