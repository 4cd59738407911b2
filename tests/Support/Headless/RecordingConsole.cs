/*
 * Collects console messages in memory in order of arrival, each tagged with its kind. Writes go
 * through Add and reads through Select, both under one lock, so one thread can log while another
 * reads.
 */
using Quillfern.Platform.Loop;

namespace Quillfern.Testing;

/// <summary>Keeps everything the app writes to its console.</summary>
public sealed class RecordingConsole : IEngineConsole
{
    private readonly Lock _gate = new();
    private readonly List<(Kind Kind, string Text)> _lines = [];

    private enum Kind
    {
        Info,
        Warning,
        Error,
    }

    public IReadOnlyList<string> Lines => Select(_ => true);

    public IReadOnlyList<string> Warnings => Select(kind => kind == Kind.Warning);

    /// <summary>Error lines and exceptions.</summary>
    public IReadOnlyList<string> Errors => Select(kind => kind == Kind.Error);

    public void Info(string message) => Add(Kind.Info, message);

    public void Warning(string message) => Add(Kind.Warning, message);

    public void Error(string message) => Add(Kind.Error, message);

    /// <summary>
    /// The whole text, stack trace included, becomes a single entry, however many lines it spans.
    /// </summary>
    public void Exception(Exception exception) => Add(Kind.Error, exception.ToString());

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    private void Add(Kind kind, string text)
    {
        lock (_gate)
        {
            _lines.Add((kind, text));
        }
    }

    /// <summary>
    /// Copies the matches into a new list before the lock is released, so later writes or a Clear
    /// don't disturb a caller's enumeration.
    /// </summary>
    private List<string> Select(Func<Kind, bool> wanted)
    {
        lock (_gate)
        {
            return [.. _lines.Where(line => wanted(line.Kind)).Select(line => line.Text)];
        }
    }
}
