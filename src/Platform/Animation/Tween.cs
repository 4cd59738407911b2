using System.Runtime.CompilerServices;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>
/// A change over scaled time, under way from the moment it is made. It goes on while its node is switched off and is killed when the
/// node is destroyed. Routines can wait for it, and it can be awaited.
/// </summary>
public abstract class Tween : IWaitable
{
    // Frame times are summed as floats; without slack, a tween of exactly n frames would sometimes take n + 1.
    private const float TimeSlack = 1e-4f;

    private readonly Node _owner;
    private readonly FrameLoop _loop;
    private readonly TaskCompletionSource _end = new();
    private readonly IDisposable _ownClock;
    private float _delay;
    private float _elapsed;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    private protected Tween(Node owner)
    {
        _owner = owner;
        _loop = owner.Scene?.Stage.Loop ?? throw new InvalidOperationException($"'{owner}' cannot be tweened before it is in a scene.");
        _ownClock = _loop.Subscribe(FramePhase.Animation, Step);
    }

    /// <summary>Whether it has completed or was killed.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    internal float TotalSeconds => _delay + Seconds;

    private protected abstract float Seconds { get; }

    /// <summary>Waits before it begins. The start value is read when the wait is over.</summary>
    public Tween Delay(float seconds)
    {
        _delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Runs after each step, the last included.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Runs when it reaches its end, before its waiters go on. It never runs once the tween is killed.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Runs when it is stopped short of its end.</summary>
    public Tween OnKill(Action callback)
    {
        _onKill += callback;
        return this;
    }

    /// <summary>Stops it where it is and lets its waiters go on. Does nothing once it is done.</summary>
    public void Kill() => End(_onKill);

    public TaskAwaiter GetAwaiter() => _end.Task.GetAwaiter();

    /// <summary>Leaves the stepping to a sequence.</summary>
    internal void Adopt() => _ownClock.Dispose();

    private void Step()
    {
        Seek(_elapsed += _loop.Clock.DeltaTime);

        // Also in its delay, when nothing is seen to change, it wants the next frame: a loop at rest would begin it late.
        if (!IsDone)
        {
            _loop.WantStepWithin(TimeSpan.Zero);
        }
    }

    internal void Seek(float time)
    {
        if (_owner.IsDestroyed)
        {
            Kill();
        }

        if (IsDone || time + TimeSlack < _delay)
        {
            return;
        }

        var isAtEnd = time + TimeSlack >= TotalSeconds;
        try
        {
            Apply(isAtEnd ? Seconds : Math.Max(0, time - _delay));
        }
        catch (Exception exception)
        {
            _loop.Console.Exception(exception);
            Kill();
        }

        Call(IsDone ? null : _onUpdate);
        if (isAtEnd)
        {
            End(_onComplete);
        }
    }

    private protected abstract void Apply(float time);

    private protected virtual void OnEnded()
    {
    }

    private void End(Action? callback)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _ownClock.Dispose();
        OnEnded();
        Call(callback);
        _end.SetResult();
    }

    private void Call(Action? callback)
    {
        if (callback is not null)
        {
            _loop.Guard(callback);
        }
    }
}
