using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>
/// A machine of named animation states, led by triggers and bools. It starts in the state defined first, and pauses while disabled.
/// </summary>
/// <example>
/// <code>
/// var animator = new Animator().On("Show", "Entering").On("Hide", "Leaving");
/// animator.Define("Hidden").Fade(group, 0);
/// animator.Define("Entering", 0.3f).Fade(group, 1).Scale(box, 0.9f, 1).At(1, StartReveal);
/// animator.Define("Leaving", 0.2f).Fade(group, 0).Then("Hidden");
/// </code>
/// </example>
public sealed class Animator : Component
{
    private readonly OrderedDictionary<string, AnimatorState> _states = [];
    private readonly Dictionary<string, string> _nextFromAnyState = [];
    private readonly List<string> _triggers = [];
    private readonly HashSet<string> _trueBools = [];
    private IDisposable? _stepping;
    private AnimatorState? _state;
    private int _eventsRaised;
    private bool _hasShownEnd;

    /// <summary>Whether state and parameters outlast the node being switched off. Otherwise it starts afresh.</summary>
    public bool KeepsStateWhenInactive { get; set; }

    public AnimatorState State => _state ?? _states.GetAt(0).Value;

    /// <summary>How much of the state has played. It stops at 1, except in a loop, where it counts the rounds.</summary>
    public float NormalizedTime { get; private set; }

    public bool IsIn(string state) => State.Name == state;

    /// <summary>Adds a state. One without a duration is a pose that is taken at once.</summary>
    public AnimatorState Define(string name, float seconds = 0, Ease ease = Ease.OutQuad)
    {
        _states.Add(name, new AnimatorState(name, seconds, ease));
        return _states[name];
    }

    /// <summary>Lets a trigger lead to a state from any state, that state included.</summary>
    public Animator On(string trigger, string next)
    {
        _nextFromAnyState[trigger] = next;
        return this;
    }

    /// <summary>Sets a trigger, which stays set until a transition uses it or the triggers are reset.</summary>
    public void SetTrigger(string trigger)
    {
        _triggers.Remove(trigger);
        _triggers.Add(trigger);
    }

    public void ResetTriggers() => _triggers.Clear();

    public bool GetBool(string parameter) => _trueBools.Contains(parameter);

    public void SetBool(string parameter, bool value) => _ = value ? _trueBools.Add(parameter) : _trueBools.Remove(parameter);

    /// <summary>
    /// Enters a state at once. Playing the current state further on is a skip within the same visit, so no event is raised twice.
    /// A state that was never defined is logged and changes nothing.
    /// </summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(state, out var next))
        {
            Stage.Loop.Console.Warning($"The animator of '{Node}' has no state '{state}'.");
        }
        else if (next == _state && normalizedTime > 0 && normalizedTime >= NormalizedTime)
        {
            Seek(normalizedTime);
        }
        else
        {
            Enter(next, normalizedTime);
        }
    }

    protected override void OnEnabled()
    {
        _stepping = Stage.Loop.Subscribe(FramePhase.Animation, Step);
        if (_state is null && _states.Count > 0)
        {
            Enter(State, 0);
        }
    }

    protected override void OnDisabled()
    {
        _stepping?.Dispose();
        if (!Node.ActiveInTree && !KeepsStateWhenInactive)
        {
            _state = null;
            NormalizedTime = 0;
            _triggers.Clear();
            _trueBools.Clear();
        }
    }

    private void Step()
    {
        if (_states.Count == 0)
        {
            return;
        }

        if (TakeTransition() is { } next)
        {
            Play(next);
        }
        else if (_state is null)
        {
            Enter(State, 0);
        }

        // A state at rest writes nothing: no frame is drawn for it, and tweens may take over what it moved.
        if (NormalizedTime < 1 || State.IsLooping)
        {
            Seek(NormalizedTime + (Clock.DeltaTime / State.Seconds));
        }

        _hasShownEnd = NormalizedTime >= 1;
        RaiseDueEvents();

        // Also where its pose moves nothing that is drawn, as in a hold, a state under way wants the next frame, and so does the end
        // of one that leads on: a loop at rest would reach its events, its end and its next state late.
        if (IsActive && !State.IsLooping && (NormalizedTime < 1 || (_hasShownEnd && State.Next is not null)))
        {
            Stage.Loop.WantStepWithin(TimeSpan.Zero);
        }
    }

    // Triggers are taken in the order they were set, so that "Hide" and then "Show" within one frame ends shown.
    private string? TakeTransition()
    {
        foreach (var trigger in _triggers)
        {
            if (State.NextByTrigger.TryGetValue(trigger, out var next) || _nextFromAnyState.TryGetValue(trigger, out next))
            {
                _triggers.Remove(trigger);
                return next;
            }
        }

        foreach (var (parameter, value, next) in State.NextByBool)
        {
            if (GetBool(parameter) == value)
            {
                return next;
            }
        }

        return _hasShownEnd ? State.Next : null;
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        _eventsRaised = 0;
        _hasShownEnd = false;
        state.CaptureStartValues();
        Seek(normalizedTime);
        state.Behaviours.ForEach(behaviour => behaviour.OnStateEnter(this));
    }

    private void Seek(float normalizedTime)
    {
        NormalizedTime = State.Seconds <= 0 ? 1 : Math.Clamp(normalizedTime, 0, State.IsLooping ? float.MaxValue : 1);
        State.Pose(NormalizedTime);
    }

    // An event may play another state or switch the node off, so everything is read afresh for each.
    private void RaiseDueEvents()
    {
        var visited = State;
        var events = visited.Events;
        while (IsActive && _state == visited && _eventsRaised < events.Count && events[_eventsRaised].Time <= NormalizedTime)
        {
            var raised = ++_eventsRaised;
            Stage.Loop.Guard(events[raised - 1].Raise);
            if (_eventsRaised != raised)
            {
                return;
            }
        }
    }
}
