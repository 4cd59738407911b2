using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Scenes;

/// <summary>
/// A look or a behaviour attached to a <see cref="Scenes.Node"/>. One that implements <see cref="ITickable"/> is ticked every
/// frame while it is active.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private Stage? _stage;
    private List<Routine>? _routines;
    private IDisposable? _tick;
    private bool _isCreated;
    private bool _isDestroyed;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>The world the component lives in, from the moment its node joins a scene.</summary>
    public Stage Stage => _stage ?? _node?.Scene?.Stage ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    public bool IsAttached => _node is not null;

    /// <summary>The component's own switch. Switching it off stops its ticks, but not its routines.</summary>
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            RefreshActivity();
        }
    } = true;

    /// <summary>Whether it is enabled and its node is active in a live scene.</summary>
    public bool IsActive { get; private set; }

    public bool IsDestroyed => _isDestroyed || _node is { IsDestroyed: true };

    protected FrameClock Clock => Stage.Loop.Clock;

    /// <summary>
    /// Starts a routine, whose first step runs inside this call. It is halted when the node is switched off or destroyed; on a
    /// destroyed component it does not start.
    /// </summary>
    public Routine Run(IEnumerator<Wait> steps)
    {
        var routine = new Routine(Stage.Loop, steps);
        if (IsDestroyed)
        {
            routine.Halt();
            return routine;
        }

        (_routines ??= []).Add(routine);
        routine.Ended += () => _routines.Remove(routine);
        routine.Start();
        return routine;
    }

    public void HaltAll()
    {
        foreach (var routine in _routines?.ToArray() ?? [])
        {
            routine.Halt();
        }
    }

    /// <summary>Removes this component alone; its node stays.</summary>
    public void Destroy()
    {
        if (_isDestroyed)
        {
            return;
        }

        _isDestroyed = true;
        RefreshActivity();
        HaltAll();
        if (_isCreated)
        {
            Stage.Loop.Guard(OnDestroyed);
        }

        if (_node is { IsDestroyed: false })
        {
            _node.Detach(this);
        }
    }

    /// <summary>A detached twin with the same settings, which has had none of its hooks and runs nothing yet.</summary>
    internal Component CopyDetached()
    {
        var copy = (Component)MemberwiseClone();
        (copy._node, copy._stage, copy._routines, copy._tick) = (null, null, null, null);
        (copy._isCreated, copy._isDestroyed, copy.IsActive) = (false, false, false);
        return copy;
    }

    internal void AttachTo(Node node) =>
        _node = _node is null ? node : throw new InvalidOperationException($"{GetType().Name} is already attached to '{_node}'.");

    /// <summary>True the first time only, so that a hook which adds nodes cannot have its neighbours created twice or early.</summary>
    internal bool Claim()
    {
        var isFirst = _stage is null;
        _stage ??= Stage;
        return isFirst;
    }

    internal void Create()
    {
        _isCreated = !IsDestroyed;
        Notify(static component => component.OnCreated());
    }

    internal void Start() => Notify(static component => component.OnStart());

    internal void Notify(Action<Component> hook)
    {
        if (!_isCreated || IsDestroyed)
        {
            return;
        }

        try
        {
            hook(this);
        }
        catch (Exception exception)
        {
            Stage.Loop.Console.Exception(exception);
        }
    }

    internal void RefreshActivity()
    {
        if (IsActive == (_isCreated && Enabled && !IsDestroyed && Node.ActiveInTree))
        {
            return;
        }

        IsActive = !IsActive;
        _tick?.Dispose();
        _tick = IsActive && this is ITickable tickable ? Stage.Loop.Subscribe(FramePhase.Update, tickable.Tick) : null;
        Stage.Loop.Guard(IsActive ? OnEnabled : OnDisabled);
        Invalidate();
    }

    /// <summary>Asks for the window to be drawn again, if this component can be seen.</summary>
    protected void Invalidate() => _node?.Invalidate();

    /// <summary>The whole tree is built and in its scene. Runs on inactive nodes too.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Every component of the tree has had its created hook. Runs on inactive nodes too.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary><see cref="IsActive"/> became true.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary><see cref="IsActive"/> became false.</summary>
    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnResized()
    {
    }

    protected internal virtual void OnChildResized()
    {
    }

    protected internal virtual void OnParentChanged()
    {
    }

    /// <summary>A child was added, removed, reordered, or switched on or off.</summary>
    protected internal virtual void OnChildrenChanged()
    {
    }
}
