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

    /// <summary>
    /// What this run showed up to now: each line by the seconds since it was last on the screen, the latest, and whether the reader
    /// had already answered it, so that it was gone and the line it leads to not yet in.
    /// </summary>
    public Sighting Seen() => new(
        _latest,
        _lastSeen.ToDictionary(pair => pair.Key, pair => reader.Host.Clock.UnscaledTime - pair.Value),
        MovedOn: _latest is not null && reader.ShownLine is null);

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
    /// <param name="MovedOn">The reader had answered the latest line, and the story was on its way to the next.</param>
    public sealed record Sighting(string? Latest, Dictionary<string, double> Since, bool MovedOn)
    {
        /// <summary>Null when the line that the reader came back on is at most one save behind these; otherwise what went wrong.</summary>
        /// <remarks>
        /// The latest line is the reader's place, however long they stayed on it; once they had answered it, the line that the answer
        /// led to, which the screen had not shown yet, is theirs too.
        /// </remarks>
        public string? Judge(string cameBackOn) =>
            cameBackOn == Latest ? null
            : !Since.TryGetValue(cameBackOn, out var lag) ? MovedOn ? null : $"came back on \"{cameBackOn}\", which was never shown before; the last line was \"{Latest}\", still on the screen"
            : lag > MostLag ? $"came back on \"{cameBackOn}\", {lag:0.00} s behind \"{Latest}\""
            : null;
    }
}
