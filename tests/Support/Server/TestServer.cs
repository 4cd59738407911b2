using System.Collections.Concurrent;
using System.Text.Json;
using Autofac;
using Microsoft.Data.Sqlite;
using Quillfern.Desktop.Server;
using Quillfern.LocalServer;
using Quillfern.Platform.Injection;

namespace Quillfern.Testing;

/// <summary>
/// The real local server, in a folder of its own so that it outlives the apps that a test starts and stops. As an installer it points
/// the app's shipped files at itself, as the desktop host does with its server. To make it misbehave, see <see cref="ServerFaults"/>.
/// </summary>
public sealed class TestServer : IInstaller, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ShiftedClock _clock = new();
    private readonly ConcurrentQueue<string> _errors = [];
    private LoopbackServer _server;

    /// <param name="libraryFolder">By default an empty one, for <see cref="AddFile"/> to fill.</param>
    public TestServer(string? libraryFolder = null, string minimumAppVersion = "1.0.0")
    {
        Options = new LocalServerOptions(_folder["server"], libraryFolder ?? _folder["library"])
        {
            Flags = Flags,
            MinimumAppVersion = minimumAppVersion,
            Time = _clock,
            ReportError = _errors.Enqueue,
        };
        _server = Start();
    }

    public LocalServerOptions Options { get; }

    public string Address => _server.Address;

    public string ApiKey => _server.ApiKey;

    /// <summary>The remote feature flags.</summary>
    public ConcurrentDictionary<string, bool> Flags { get; } = [];

    /// <summary>The failures that were the server's own.</summary>
    public IReadOnlyCollection<string> Errors => _errors;

    /// <summary>Answers the server's failures so far and forgets them, for a test that expects some.</summary>
    public List<string> TakeErrors()
    {
        List<string> taken = [];
        while (_errors.TryDequeue(out var error))
        {
            taken.Add(error);
        }

        return taken;
    }

    /// <summary>The telemetry events in the database, oldest first.</summary>
    public List<Dictionary<string, string>> Events =>
        Column("SELECT body FROM events ORDER BY id").ConvertAll(body => JsonSerializer.Deserialize<Dictionary<string, string>>(body)!);

    /// <summary>Puts a file in the library, such as "content/guid_name.png", and answers its URL.</summary>
    public string AddFile(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Options.LibraryFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return $"{Address}/library/{relativePath}";
    }

    /// <summary>The first column of a query on the server's database.</summary>
    public List<string> Column(string sql)
    {
        var path = Path.Combine(Options.DataFolder, "server.db");
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = new SqliteCommand(sql, connection);
        using var rows = command.ExecuteReader();
        List<string> values = [];
        while (rows.Read())
        {
            values.Add(rows.GetString(0));
        }

        return values;
    }

    /// <summary>Changes the server's database behind its back, as an administrator would.</summary>
    public void Execute(string sql)
    {
        var path = Path.Combine(Options.DataFolder, "server.db");
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = new SqliteCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    /// <summary>Moves on the clock by which tokens expire.</summary>
    public void AdvanceTime(TimeSpan time) => _clock.Shift += time;

    /// <summary>Stops the server and starts it on the same data. An app that is running keeps the old address.</summary>
    public void Restart(Action? whileStopped = null)
    {
        _server.Dispose();
        whileStopped?.Invoke();
        _server = Start();
    }

    public void InstallBindings(ContainerBuilder builder) => new LocalServerInstaller(_server).InstallBindings(builder);

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    // Waiting keeps a busy machine's slow start from counting against the app's time-outs.
    private LoopbackServer Start()
    {
        var server = LoopbackServer.Start(Options);
        server.Started.Wait();
        return server;
    }

    private sealed class ShiftedClock : TimeProvider
    {
        public TimeSpan Shift { get; set; }

        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Shift;
    }
}
