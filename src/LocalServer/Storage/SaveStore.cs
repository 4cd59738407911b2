using Microsoft.Data.Sqlite;

namespace Quillfern.LocalServer;

/// <summary>One book's save, as base64 text, with the number that grows each time it is written.</summary>
internal sealed record Save(string State, long Version);

/// <summary>Each user's save of each book.</summary>
internal sealed class SaveStore(Database database)
{
    public Save? Find(string userId, string bookId) =>
        database.Query("SELECT state, version FROM saves WHERE user_id = $1 AND book_id = $2 AND state IS NOT NULL", Read, userId, bookId)
            .SingleOrDefault();

    public Save Store(string userId, string bookId, long bookVersion, string state) =>
        database.Query(
            """
            INSERT INTO saves VALUES ($1, $2, $3, $4, 1)
            ON CONFLICT (user_id, book_id) DO UPDATE SET book_version = $3, state = $4, version = version + 1 RETURNING state, version
            """,
            Read, userId, bookId, bookVersion, state).Single();

    /// <returns>The destination's save, which is its own when it had one; null when neither user has any.</returns>
    public (Save? Save, bool Moved) Migrate(string sourceId, string destinationId, string bookId, long bookVersion) =>
        database.Atomically<(Save?, bool)>(() =>
        {
            var own = Find(destinationId, bookId);
            if (own is not null || Find(sourceId, bookId) is not { } source)
            {
                return (own, false);
            }

            // The row stays, so that the source's version goes on growing if it ever saves again.
            database.Execute("UPDATE saves SET state = NULL WHERE user_id = $1 AND book_id = $2", sourceId, bookId);
            return (Store(destinationId, bookId, bookVersion, source.State), true);
        });

    private static Save Read(SqliteDataReader row) => new(row.GetString(0), row.GetInt64(1));
}
