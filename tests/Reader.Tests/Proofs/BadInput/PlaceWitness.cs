using Quillfern.Platform.Loop;
using Quillfern.Runtime.GameState;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>
/// Watches, frame by frame, which line of the story is before the reader, so that a book opened again can be judged by how far
/// behind the last line it comes back. Watching starts again with each run of the app.
/// </summary>
public sealed class PlaceWitness(TestReader reader)
{
    /// <summary>The device is written every second, and a save that falls due waits for the end of its frame.</summary>
    public static readonly double MostLag = SaveScheduler.LocalSaveIntervalSeconds + (2.0 / HeadlessHost.FramesPerSecond);

    private readonly Dictionary<string, double> _lastSeen = [];
    private IDisposable? _watch;
    private string? _latest;

    /// <summary>The first line that this run of the app showed, if any.</summary>
    public string? First { get; private set; }

    /// <summary>Forgets what the earlier runs showed and watches the app that runs now.</summary>
    public void Watch()
    {
        _watch?.Dispose();
        _lastSeen.Clear();
        (_latest, First) = (null, null);
        _watch = reader.Host.Loop.Subscribe(FramePhase.LateUpdate, Look);
    }

    /// <summary>What this run showed up to now: each line by the seconds since it was last on the screen, and the latest.</summary>
    public Sighting Seen() => new(_latest, _lastSeen.ToDictionary(pair => pair.Key, pair => reader.Host.Clock.UnscaledTime - pair.Value));

    private void Look()
    {
        if (reader.ShownLine is { } line)
        {
            _lastSeen[line] = reader.Host.Clock.UnscaledTime;
            (_latest, First) = (line, First ?? line);
        }
    }

    /// <param name="Latest">The line that was shown last, if any was.</param>
    /// <param name="Since">Each line that was shown, by the seconds since it was last on the screen, and so since the reader left it.</param>
    public sealed record Sighting(string? Latest, Dictionary<string, double> Since)
    {
        /// <summary>Null when the line that the reader came back on is at most one save behind these; otherwise what went wrong.</summary>
        /// <remarks>The latest line is the reader's place, however long they stayed on it.</remarks>
        public string? Judge(string cameBackOn) =>
            cameBackOn == Latest ? null
            : !Since.TryGetValue(cameBackOn, out var lag) ? $"came back on \"{cameBackOn}\", which was never shown before; the last line was \"{Latest}\""
            : lag > MostLag ? $"came back on \"{cameBackOn}\", {lag:0.00} s behind \"{Latest}\""
            : null;
    }
}
