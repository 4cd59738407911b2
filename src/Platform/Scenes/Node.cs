using SkiaSharp;

namespace Quillfern.Platform.Scenes;

/// <summary>
/// One rectangle in a scene's tree, with the components that give it a look and a behaviour. A tree is built detached and comes
/// alive when it joins a scene: all its components get their created hooks, then their start hooks.
/// </summary>
public sealed partial class Node(string name = "")
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];

    public string Name { get; set; } = name;

    public Node? Parent { get; private set; }

    /// <summary>In draw order, from the back.</summary>
    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Null while the node is part of a detached tree.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The node's own switch. Switching it off halts the routines of the node and of everything below it.</summary>
    public bool ActiveSelf
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Refresh();
                Parent?.Notify(static component => component.OnChildrenChanged());
            }
        }
    } = true;

    /// <summary>Whether the node is in a live scene, and it and all its ancestors are switched on.</summary>
    public bool ActiveInTree { get; private set; }

    /// <summary>The node's place among its siblings. Setting it clamps to the range.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is { } parent && parent._children.Remove(this))
            {
                parent._children.Insert(Math.Clamp(value, 0, parent._children.Count), this);
                parent.Notify(static component => component.OnChildrenChanged());
                Invalidate();
            }
        }
    }

    internal bool IsLive => !IsDestroyed && Scene is { IsLive: true };

    /// <summary>Appends children, taking them from wherever they were, and answers this node.</summary>
    public Node Add(params IEnumerable<Node> children)
    {
        foreach (var child in children)
        {
            child.SetParent(this);
        }

        return this;
    }

    /// <summary>Attaches components and answers this node.</summary>
    public Node With(params ReadOnlySpan<Component> components)
    {
        foreach (var component in components)
        {
            component.AttachTo(this);
            _components.Add(component);
        }

        BringToLife();
        return this;
    }

    /// <summary>Attaches a component and answers it.</summary>
    public T Attach<T>(T component)
        where T : Component
    {
        With(component);
        return component;
    }

    /// <summary>Makes this the last child of a node, or with null a root of its scene. Its local placement is kept.</summary>
    public void SetParent(Node? parent) => MoveTo(parent, parent is null ? Scene : parent.Scene);

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>Takes the node and all below it out of the world, at once. Their fields can still be read.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var doomed = SelfAndDescendants().ToList();
        doomed.ForEach(node => node.IsDestroyed = true);
        Refresh();
        Unlink();
        foreach (var component in doomed.SelectMany(node => node._components).ToList())
        {
            component.Destroy();
        }
    }

    /// <summary>Asks for the window to be drawn again where this node's tree is, and was, if it can be seen.</summary>
    public void Invalidate()
    {
        if (ActiveInTree)
        {
            Scene!.Stage.RequestRedraw(this);
        }
    }

    /// <summary>Where this node's tree could have put pixels in the window's last frame, in the window's pixels with y down.</summary>
    internal SKRect PaintedReach { get; set; }

    /// <summary>The first component of that type on this node.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of that type on this node or above it.</summary>
    public T? FindAbove<T>()
        where T : class => Get<T>() ?? Parent?.FindAbove<T>();

    /// <summary>The first component of that type on this node or below it.</summary>
    public T? Find<T>(bool includeInactive = true)
        where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>The components of that type on this node and below it, in draw order.</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = true)
        where T : class => SelfAndDescendants(includeInactive).SelectMany(node => node._components.OfType<T>());

    /// <summary>This node and all below it, in draw order.</summary>
    public IEnumerable<Node> SelfAndDescendants(bool includeInactive = true)
    {
        var pending = new Stack<Node>([this]);
        while (pending.TryPop(out var node))
        {
            if (includeInactive || node.ActiveSelf)
            {
                yield return node;
                for (var index = node._children.Count - 1; index >= 0; index--)
                {
                    pending.Push(node._children[index]);
                }
            }
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";

    internal void MoveTo(Node? parent, Scene? scene)
    {
        if (parent is { IsDestroyed: true })
        {
            // Late arrivals, such as a portrait that finished loading after its view was closed, share their parent's fate.
            Destroy();
        }

        if (IsDestroyed)
        {
            return;
        }

        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"'{this}' cannot become its own descendant.");
            }
        }

        Unlink();
        Parent = parent;
        (parent?._children ?? scene?.RootList)?.Add(this);
        if (Scene != scene)
        {
            Invalidate();
            foreach (var node in SelfAndDescendants())
            {
                node.Scene = scene;
            }
        }

        Resize();
        BringToLife();
        Notify(static component => component.OnParentChanged());
        parent?.Notify(static component => component.OnChildrenChanged());
        Invalidate();
    }

    /// <summary>Gives the components of these trees the hooks they have not had yet, one kind of hook after the other.</summary>
    internal static void BringToLife(IReadOnlyList<Node> roots)
    {
        var fresh = roots.Where(root => root.IsLive).SelectMany(root => root.FindAll<Component>()).Where(component => component.Claim()).ToList();
        foreach (var root in roots)
        {
            root.UpdateActivity(changed: []);
        }

        fresh.ForEach(component => component.Create());
        fresh.ForEach(component => component.RefreshActivity());
        fresh.ForEach(component => component.Start());
    }

    internal void Detach(Component component) => _components.Remove(component);

    private void BringToLife()
    {
        Refresh();
        if (IsLive)
        {
            BringToLife([this]);
        }
    }

    private void Unlink()
    {
        if (Parent is { } parent)
        {
            parent._children.Remove(this);
            parent.Notify(static component => component.OnChildrenChanged());
        }
        else
        {
            Scene?.RootList.Remove(this);
        }
    }

    // All flags change before any hook runs, so that a hook never sees a half-switched tree.
    private void Refresh()
    {
        if (ActiveInTree == ShouldBeActive())
        {
            return;
        }

        var changed = new List<Component>();
        UpdateActivity(changed);
        Scene?.Stage.RequestRedraw();
        foreach (var component in changed)
        {
            component.RefreshActivity();
            if (!component.Node.ActiveInTree)
            {
                component.HaltAll();
            }
        }
    }

    private bool ShouldBeActive() => ActiveSelf && IsLive && (Parent?.ActiveInTree ?? true);

    private void UpdateActivity(List<Component> changed)
    {
        if (ActiveInTree != ShouldBeActive())
        {
            ActiveInTree = !ActiveInTree;
            changed.AddRange(_components);
            _children.ForEach(child => child.UpdateActivity(changed));
        }
    }

    private void Notify(Action<Component> hook)
    {
        for (var index = 0; index < _components.Count; index++)
        {
            _components[index].Notify(hook);
        }
    }
}
