using System.Numerics;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Scenes;

/// <summary>The running world that every component can reach: the frame loop, the scenes, and the window they are drawn in.</summary>
public sealed class Stage
{
    /// <summary>Past this many changed nodes, working out what they covered costs more than drawing everything.</summary>
    private const int MostChangesToTrack = 48;

    private readonly List<Scene> _scenes = [];
    private readonly Dictionary<Type, object> _systems = [];
    private readonly HashSet<Node> _changedNodes = [];
    private bool _redrawsEverything;

    public Stage(FrameLoop loop, Vector2 screenSize, string startSceneName)
    {
        Loop = loop;
        ScreenSize = screenSize;
        Input = new InputSystem(this);
        StartScene = new Scene(this, startSceneName);
        _scenes.Add(StartScene);
    }

    public event Action? ScreenResized;

    public FrameLoop Loop { get; }

    public InputSystem Input { get; }

    /// <summary>The first scene, which stays for the life of the app.</summary>
    public Scene StartScene { get; }

    /// <summary>The scenes that are loaded or loading, oldest first.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                RequestRedraw();
                ScreenResized?.Invoke();
            }
        }
    }

    /// <summary>The part of the screen that nothing covers, in pixels with y up. In a window that is all of it.</summary>
    public Rect SafeArea => new(Vector2.Zero, ScreenSize);

    /// <summary>
    /// Whether anything visible changed since the last drawn frame. Whoever draws clears it, which forgets what changed; setting it
    /// asks for the whole window.
    /// </summary>
    public bool NeedsRedraw
    {
        get => _redrawsEverything || _changedNodes.Count > 0;
        set
        {
            _redrawsEverything = value;
            _changedNodes.Clear();
            Changes += value ? 1 : 0;
        }
    }

    /// <summary>Counts the requests for a redraw, by which what depends on the picture can tell that it may have changed.</summary>
    internal long Changes { get; private set; }

    /// <summary>Whether what changed is only known node by node, so that a window which keeps its last frame may draw just them.</summary>
    internal bool RedrawsEverything => _redrawsEverything;

    /// <summary>The nodes whose drawing changed since the last frame, wherever they are now.</summary>
    internal IReadOnlySet<Node> ChangedNodes => _changedNodes;

    internal List<Scene> SceneList => _scenes;

    public void RequestRedraw() => NeedsRedraw = true;

    /// <summary>Asks for the part of the window that the node's tree covered in the last frame, and covers now, to be drawn again.</summary>
    internal void RequestRedraw(Node node)
    {
        Changes++;
        if (!_redrawsEverything && _changedNodes.Add(node) && _changedNodes.Count > MostChangesToTrack)
        {
            NeedsRedraw = true;
        }
    }

    /// <summary>
    /// The stage's one instance of a platform system (layout, tweens), made on first use. This is how widgets, which are
    /// built with <c>new</c>, find theirs; app code takes its services from the container.
    /// </summary>
    public T System<T>(Func<Stage, T> create)
        where T : class
    {
        if (!_systems.TryGetValue(typeof(T), out var system))
        {
            _systems[typeof(T)] = system = create(this);
        }

        return (T)system;
    }
}
