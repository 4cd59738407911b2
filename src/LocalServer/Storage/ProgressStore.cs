/*
 * Reads and writes one progress row per user and book.
 */
namespace Quillfern.LocalServer;

/// <summary>The chapter that each user has reached in each book.</summary>
internal sealed class ProgressStore(Database database)
{
    public Dictionary<string, int> ChaptersOf(string userId) =>
        database.Query("SELECT book_id, chapter FROM progress WHERE user_id = $1", row => (row.GetString(0), row.GetInt32(1)), userId)
            .ToDictionary();

    /// <summary>
    /// The last write wins, even with a lower chapter; an unknown user breaks the foreign key and
    /// throws.
    /// </summary>
    public void SetChapter(string userId, string bookId, int chapter) =>
        database.Execute("INSERT OR REPLACE INTO progress VALUES ($1, $2, $3)", userId, bookId, chapter);
}
