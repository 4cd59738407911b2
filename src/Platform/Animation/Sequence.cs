using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>Tweens on one timeline. It takes over the tweens that it is given, and killing it kills them.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _parts = [];
    private float _seconds;
    private float _lastStart;

    internal Sequence(Node owner)
        : base(owner)
    {
    }

    private protected override float Seconds => _seconds;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(_lastStart = _seconds, tween);

    /// <summary>Adds a tween that starts together with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float start, Tween tween)
    {
        tween.Adopt();

        // Kept in start order, so that within one long frame a tween ends before its successor reads its start value.
        _parts.Insert(_parts.FindLastIndex(part => part.Start <= start) + 1, (start, tween));
        _seconds = Math.Max(_seconds, start + tween.TotalSeconds);
        return this;
    }

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendPause(float seconds)
    {
        _lastStart = _seconds;
        _seconds += seconds;
        return this;
    }

    private protected override void Apply(float time)
    {
        for (var index = 0; index < _parts.Count; index++)
        {
            _parts[index].Tween.Seek(time - _parts[index].Start);
        }
    }

    private protected override void OnEnded() => _parts.ForEach(part => part.Tween.Kill());
}
