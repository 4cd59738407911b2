using System.Collections.Concurrent;
using Quillfern.Runtime.CrashAndPush;

namespace Quillfern.Desktop.Plugins;

/// <summary>Keeps the app's keys and latest log lines in memory, and writes them out with the exception if one ends the process.</summary>
public sealed class LocalCrashReporter : ICrashReporter, IDisposable
{
    private const int KeptLines = 200;

    private readonly PluginJournal _journal;

    // A crash can come on any thread.
    private readonly ConcurrentDictionary<string, string?> _keys = [];
    private readonly ConcurrentQueue<string> _log = [];
    private string? _userId;

    public LocalCrashReporter(PluginJournal journal)
    {
        _journal = journal;
        AppDomain.CurrentDomain.UnhandledException += OnCrash;
    }

    public void SetCustomKey(string key, string? value) => _keys[key] = value;

    public void SetUserId(string id) => _userId = id;

    public void Log(string message)
    {
        _log.Enqueue(message);
        if (_log.Count > KeptLines)
        {
            _log.TryDequeue(out _);
        }
    }

    public void Report(object exception) =>
        _journal.Record("crashes", "crash", new CrashDetails(exception.ToString(), _userId, _keys, _log));

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnCrash;

    private void OnCrash(object sender, UnhandledExceptionEventArgs crash) => Report(crash.ExceptionObject);
}
