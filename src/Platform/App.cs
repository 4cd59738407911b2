using System.Numerics;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform;

/// <summary>A running app: its container and its stage. A host makes one, steps its loop, and disposes it to quit.</summary>
public sealed class App : IDisposable
{
    private const string FirstScreenName = "FirstScreen";

    private readonly InjectionScope _container;

    /// <param name="host">Binds the host's side of the platform: files, network, audio output and the like.</param>
    /// <param name="showFirstScreen">
    /// Called, when the definition has a first screen, with the stage while it shows that screen alone and before the container is
    /// built, so that a host can draw it at once: building the container takes a good part of a start.
    /// </param>
    public App(FrameLoop loop, Vector2 screenSize, IInstaller host, AppDefinition definition, Action<Stage>? showFirstScreen = null)
    {
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        Renderer.Start();
        Stage = new Stage(loop, screenSize, definition.StartSceneName);
        StepMarks.Mark("stage made");
        if (definition.FirstScreen is { } firstScreen && showFirstScreen is not null)
        {
            ShowFirstScreen(firstScreen(), showFirstScreen);
        }

        var contextNode = Stage.StartScene.Add(new Node(SceneContext.NodeName));
        _container = new InjectionScope([new PlatformInstaller(Stage), host, .. definition.Installers]);
        contextNode.With(new SceneContext(_container));

        Stage.StartScene.GoLive();
        _container.Start();
        StepMarks.Mark("container started");
        if (definition.OpeningScene is { } openingScene)
        {
            _container.Get<SceneManager>().LoadNow(openingScene);
            StepMarks.Mark("opening scene loaded");
        }

        if (definition.Bootstrap is { } bootstrap)
        {
            Stage.StartScene.Add(bootstrap.Build(_container));
            StepMarks.Mark("bootstrap built");
        }
    }

    public Stage Stage { get; }

    public IInjector Container => _container;

    /// <summary>
    /// The start scene comes to life only once the container is built, so the first screen has a scene of its own, which is gone
    /// again before the app's own making begins: the app makes its first screen anew, and nothing of this one stays on the stage.
    /// </summary>
    private void ShowFirstScreen(Node screen, Action<Stage> show)
    {
        var scene = new Scene(Stage, FirstScreenName);
        Stage.SceneList.Add(scene);
        scene.Add(screen);
        scene.GoLive();
        try
        {
            show(Stage);
        }
        finally
        {
            scene.Destroy();
        }
    }

    /// <summary>Destroys the scenes, newest first, and then disposes the services.</summary>
    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(Stage.Loop.Context);
        foreach (var scene in Stage.Scenes.Reverse().ToList())
        {
            scene.Destroy();
        }

        _container.Dispose();
    }
}
