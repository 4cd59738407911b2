using Quillfern.Platform.Injection;

namespace Quillfern.Platform.Scenes;

/// <summary>A named set of node trees that are loaded and destroyed together.</summary>
public sealed class Scene
{
    private InjectionScope? _ownScope;

    internal Scene(Stage stage, string name)
    {
        Stage = stage;
        Name = name;
    }

    public Stage Stage { get; }

    public string Name { get; }

    /// <summary>True from when all its nodes have had their hooks until it is unloaded.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyList<Node> Roots => RootList;

    internal List<Node> RootList { get; } = [];

    internal bool IsLive { get; private set; }

    /// <summary>Makes a node a root of this scene, taking it from wherever it was, and answers it.</summary>
    public Node Add(Node root)
    {
        root.MoveTo(parent: null, this);
        return root;
    }

    /// <summary>The components of that type in the whole scene, inactive ones included.</summary>
    public IEnumerable<T> FindAll<T>()
        where T : class => RootList.SelectMany(root => root.FindAll<T>());

    internal void Build(ISceneTemplate template, InjectionScope appScope)
    {
        if (template.Installers.Count > 0)
        {
            _ownScope = appScope.CreateChild([new InstanceInstaller<Scene>(this), .. template.Installers]);
        }

        var scope = _ownScope ?? appScope;
        Add(SceneContext.CreateNode(scope));
        foreach (var root in template.Build(scope))
        {
            Add(root);
        }

        GoLive();
        _ownScope?.Start();
    }

    internal void GoLive()
    {
        IsLive = true;
        Node.BringToLife([.. RootList]);
        IsLoaded = true;
        Stage.RequestRedraw();
    }

    internal void Destroy()
    {
        IsLoaded = false;
        while (RootList.Count > 0)
        {
            var root = RootList[^1];
            root.Destroy();
            RootList.Remove(root);
        }

        IsLive = false;
        _ownScope?.Dispose();
        Stage.SceneList.Remove(this);
    }
}
