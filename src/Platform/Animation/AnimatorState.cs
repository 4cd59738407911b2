using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>
/// One named state of an <see cref="Animator"/>: what it moves, what it calls and where it leads. A change given without a start value
/// starts from wherever the value is when the state is entered, so an interrupted state blends into the next.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<Action> _captures = [];
    private readonly List<Action<float>> _tracks = [];
    private Ease _trackEase;

    internal AnimatorState(string name, float seconds, Ease ease)
    {
        Name = name;
        Seconds = seconds;
        Ease = _trackEase = ease;
    }

    public string Name { get; }

    public float Seconds { get; }

    public Ease Ease { get; }

    internal bool IsLooping { get; private set; }

    internal string? Next { get; private set; }

    internal Dictionary<string, string> NextByTrigger { get; } = [];

    internal List<(string Parameter, bool Value, string Next)> NextByBool { get; } = [];

    internal List<(float Time, Action Raise)> Events { get; } = [];

    internal List<IStateBehaviour> Behaviours { get; } = [];

    public AnimatorState Fade(AlphaGroup group, float to) => Track(Property.Alpha(group), null, to);

    public AnimatorState Fade(AlphaGroup group, float from, float to) => Track(Property.Alpha(group), from, to);

    public AnimatorState Fade(Graphic graphic, float to) => Track(Property.Alpha(graphic), null, to);

    public AnimatorState Fade(Graphic graphic, float from, float to) => Track(Property.Alpha(graphic), from, to);

    public AnimatorState Scale(Node node, float to) => Track(Property.Scale(node), null, new Vector2(to));

    public AnimatorState Scale(Node node, float from, float to) => Track(Property.Scale(node), new Vector2(from), new Vector2(to));

    /// <summary>Changes the anchored position.</summary>
    public AnimatorState Slide(Node node, Vector2 to) => Track(Property.AnchoredPosition(node), null, to);

    /// <inheritdoc cref="Slide(Node, Vector2)"/>
    public AnimatorState Slide(Node node, Vector2 from, Vector2 to) => Track(Property.AnchoredPosition(node), from, to);

    /// <summary>Changes anything else. The pose is given the eased progress, from 0 to 1.</summary>
    public AnimatorState Animate(Action<float> pose)
    {
        var ease = _trackEase;
        _tracks.Add(time => pose(ease.At(time)));
        return this;
    }

    /// <summary>Gives the changes that follow another ease than the state's.</summary>
    public AnimatorState Eased(Ease ease)
    {
        _trackEase = ease;
        return this;
    }

    /// <summary>Repeats until a trigger, a bool or a call leads out of it. Its events are raised in the first round only.</summary>
    public AnimatorState Loop()
    {
        IsLooping = Seconds > 0;
        return this;
    }

    /// <summary>Raises an event once a visit, when the normalised time is reached, also when the state was entered beyond it.</summary>
    public AnimatorState At(float normalizedTime, Action raise)
    {
        Events.Insert(Events.FindLastIndex(other => other.Time <= normalizedTime) + 1, (normalizedTime, raise));
        return this;
    }

    public AnimatorState With(IStateBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Goes on to another state in the frame after this one's end, so that a waiter sees the end first.</summary>
    public AnimatorState Then(string next)
    {
        Next = next;
        return this;
    }

    /// <summary>Leaves for another state when the trigger is set, and uses the trigger up.</summary>
    public AnimatorState On(string trigger, string next)
    {
        NextByTrigger[trigger] = next;
        return this;
    }

    /// <summary>Leaves for another state when the bool is true.</summary>
    public AnimatorState When(string parameter, string next) => When(parameter, true, next);

    /// <summary>Leaves for another state when the bool is false.</summary>
    public AnimatorState WhenNot(string parameter, string next) => When(parameter, false, next);

    internal void CaptureStartValues() => _captures.ForEach(capture => capture());

    internal void Pose(float normalizedTime)
    {
        foreach (var track in _tracks)
        {
            track(IsLooping ? normalizedTime % 1 : normalizedTime);
        }
    }

    private AnimatorState When(string parameter, bool value, string next)
    {
        NextByBool.Add((parameter, value, next));
        return this;
    }

    private AnimatorState Track<T>(Property<T> property, T? from, T to)
        where T : struct
    {
        T start = default;
        _captures.Add(() => start = from ?? property.Get());
        return Animate(share => property.Blend(start, to, share));
    }
}
