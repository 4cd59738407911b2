using Quillfern.Platform.Injection;

namespace Quillfern.Platform.Scenes;

/// <summary>Loads scenes beside those already there, and unloads them. Either takes at least a frame.</summary>
public sealed class SceneManager(Stage stage, InjectionScope container, Lazy<IEnumerable<ISceneTemplate>> templates)
{
    /// <summary>The scene that new screens are put in. The start scene takes over when it is unloaded.</summary>
    public Scene ActiveScene
    {
        get => field is { IsLive: true } ? field : stage.StartScene;
        set;
    }

    /// <summary>The scenes that are loaded or loading, oldest first.</summary>
    public IReadOnlyList<Scene> Scenes => stage.Scenes;

    public Scene? Find(string name) => stage.Scenes.FirstOrDefault(scene => scene.Name == name);

    /// <summary>Lists the scene at once, and builds it in the next frame. Of two templates with one name, the later binding holds.</summary>
    public async Task<Scene> Load(string name)
    {
        var template = Template(name);
        var scene = List(name);
        await stage.Loop.NextFrame();
        Build(scene, template);
        return scene;
    }

    /// <summary>Destroys the scene in the next frame. Does nothing when no scene has that name.</summary>
    public async Task Unload(string name)
    {
        var scene = Find(name);
        if (scene == stage.StartScene)
        {
            throw new InvalidOperationException("The start scene cannot be unloaded.");
        }

        await stage.Loop.NextFrame();
        scene?.Destroy();
    }

    /// <summary>Loads a scene that the app opens with, before the first frame.</summary>
    internal void LoadNow(string name) => Build(List(name), Template(name));

    private ISceneTemplate Template(string name) =>
        templates.Value.LastOrDefault(template => template.Name == name) ?? throw new ArgumentException($"There is no scene named '{name}'.");

    private Scene List(string name)
    {
        var scene = new Scene(stage, name);
        stage.SceneList.Add(scene);
        return scene;
    }

    private void Build(Scene scene, ISceneTemplate template)
    {
        try
        {
            scene.Build(template, container);
        }
        catch
        {
            // Left listed, it would look as if it were still loading.
            scene.Destroy();
            throw;
        }
    }
}
