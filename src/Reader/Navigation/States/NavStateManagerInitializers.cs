using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;

namespace Quillfern.Toolkit.Core;

/// <summary>Sets the app going: in the state whose scene it was opened with, or else in the entry state.</summary>
public sealed class NavStateManagerOstrelInitializer(NavStateManager manager, OstrelLogger logger) : Component
{
    private const string Prefix = "NavStateManagerOstrelInitializer InitializeNavStateManager(): ";

    protected override void OnCreated()
    {
        var scene = Stage.Scenes[^1].Name;
        logger.Info($"{Prefix}bootstrap detected top scene: name={BasicUtils.ConditionString(scene)}");
        if (!manager.TryStartWithLoadedScene(scene, out _))
        {
            logger.Info(
                GetType().FullName!,
                $"{Prefix}calling nav state manager to go to default entry state, "
                + $"since the scene ({scene}) didn't provide a usable nav state");
            manager.RequestEntryStateChange();
        }
    }
}

/// <summary>The toolkit's start: only the state whose scene the app was opened with.</summary>
public sealed class NavStateManagerBootstrapInitializer(NavStateManager manager) : Component
{
    protected override void OnCreated()
    {
        var scene = Stage.Scenes[^1].Name;
        Stage.Loop.Console.Info($"bootstrap detected top scene:'{scene}'");
        if (!manager.TryStartWithLoadedScene(scene, out var error))
        {
            Stage.Loop.Console.Error(error);
        }
    }
}

/// <summary>An app's bootstrap that is one start-up behaviour.</summary>
public sealed class Bootstrap<TInitializer> : ITemplate
    where TInitializer : Component
{
    public Node Build(IInjector injector) => new Node(typeof(TInitializer).Name).With(injector.Create<TInitializer>());
}
