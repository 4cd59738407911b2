using Microsoft.Data.Sqlite;

namespace Quillfern.LocalServer;

/// <summary>The server's SQLite file. One reader's traffic is light, so a single connection takes the requests in turn.</summary>
internal sealed class Database : IDisposable
{
    private const string Tables = """
        PRAGMA journal_mode = WAL;
        PRAGMA foreign_keys = ON;
        BEGIN;
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY, provider TEXT NOT NULL, identity TEXT NOT NULL, password_hash TEXT, UNIQUE (provider, identity));
        CREATE TABLE IF NOT EXISTS sessions (
            refresh_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users ON DELETE CASCADE);
        CREATE TABLE IF NOT EXISTS progress (
            user_id TEXT NOT NULL REFERENCES users ON DELETE CASCADE, book_id TEXT NOT NULL, chapter INTEGER NOT NULL,
            PRIMARY KEY (user_id, book_id));
        CREATE TABLE IF NOT EXISTS saves (
            user_id TEXT NOT NULL, book_id TEXT NOT NULL, book_version INTEGER NOT NULL, state TEXT, version INTEGER NOT NULL,
            PRIMARY KEY (user_id, book_id));
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, body TEXT NOT NULL);
        COMMIT;
        """;

    private readonly Lock _turn = new();
    private readonly string _path;
    private SqliteConnection _connection;
    private SqliteTransaction? _transaction;

    public Database(LocalServerOptions options)
    {
        _path = Path.Combine(options.DataFolder, "server.db");
        _connection = Open(_path);
    }

    /// <summary>
    /// Writes the database out again when its file has gone with its folder. The open connection still reads the removed file,
    /// so nothing is lost; from here on it works on the new one.
    /// </summary>
    public void RestoreFile()
    {
        lock (_turn)
        {
            if (File.Exists(_path))
            {
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var restored = Open(_path);
            try
            {
                _connection.BackupDatabase(restored);
            }
            catch
            {
                restored.Dispose();
                throw;
            }

            (var removed, _connection) = (_connection, restored);
            removed.Dispose();
        }
    }

    /// <summary>Runs statements whose parameters are $1, $2 and so on.</summary>
    public void Execute(string sql, params ReadOnlySpan<object> values)
    {
        lock (_turn)
        {
            using var command = Command(sql, values);
            command.ExecuteNonQuery();
        }
    }

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params ReadOnlySpan<object> values)
    {
        lock (_turn)
        {
            using var command = Command(sql, values);
            using var reader = command.ExecuteReader();
            List<T> rows = [];
            while (reader.Read())
            {
                rows.Add(read(reader));
            }

            return rows;
        }
    }

    /// <summary>Runs several steps so that all of them happen or none, with no other request in between.</summary>
    public T Atomically<T>(Func<T> steps)
    {
        lock (_turn)
        {
            using var transaction = _transaction = _connection.BeginTransaction();
            try
            {
                var result = steps();
                transaction.Commit();
                return result;
            }
            finally
            {
                _transaction = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_turn)
        {
            _connection.Dispose();
        }
    }

    private static SqliteConnection Open(string path)
    {
        // SQLite gives its journal files the database's own mode, so one private file makes all three private.
        using (new FileStream(path, Installation.PrivateFile(FileMode.OpenOrCreate)))
        {
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = new SqliteCommand(Tables, connection);
        command.ExecuteNonQuery();
        return connection;
    }

    private SqliteCommand Command(string sql, ReadOnlySpan<object> values)
    {
        var command = new SqliteCommand(sql, _connection, _transaction);
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters.AddWithValue($"${i + 1}", values[i]);
        }

        return command;
    }
}
