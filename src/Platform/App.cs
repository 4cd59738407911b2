using System.Numerics;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform;

/// <summary>A running app: its container and its stage. A host makes one, steps its loop, and disposes it to quit.</summary>
public sealed class App : IDisposable
{
    private readonly InjectionScope _container;

    /// <param name="host">Binds the host's side of the platform: files, network, audio output and the like.</param>
    public App(FrameLoop loop, Vector2 screenSize, IInstaller host, AppDefinition definition)
    {
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        Stage = new Stage(loop, screenSize, definition.StartSceneName);
        StepMarks.Mark("stage made");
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
