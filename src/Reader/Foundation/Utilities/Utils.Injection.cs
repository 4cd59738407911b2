using Autofac;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Util;

// The loaded scene's container, for code that has nothing but the scene to go by. Services take their injector as a parameter.
public sealed partial class Utils
{
    private SceneContext? _sceneInjectionContext;

    /// <summary>
    /// The context of a loaded scene, kept until its scene is unloaded; the next call then finds the new one.
    /// </summary>
    /// <exception cref="InvalidOperationException">No loaded scene has one; nothing is kept.</exception>
    public SceneContext GetSceneInjectionContext(bool refreshCachedObject = false)
    {
        if (_sceneInjectionContext is null or { IsDestroyed: true } || refreshCachedObject)
        {
            _sceneInjectionContext = null;
            _sceneInjectionContext = stage.Scenes
                    .SelectMany(scene => scene.Roots)
                    .FirstOrDefault(root => root is { Name: SceneContext.NodeName, IsDestroyed: false })
                    ?.Find<SceneContext>()
                ?? throw new InvalidOperationException($"No loaded scene has a {SceneContext.NodeName}.");
        }

        return _sceneInjectionContext;
    }

    /// <summary>A new object from the scene's container; the arguments fill the constructor's parameters of their types.</summary>
    public T DiInstantiate<T>(params object[] arguments)
        where T : class => GetSceneInjectionContext().Container.Create<T>(arguments);

    /// <summary>The same, with each argument's type given, so that a null or a base type can be passed.</summary>
    public T DiInstantiateExplicitly<T>(IEnumerable<(Type Type, object? Value)> arguments)
        where T : class => GetSceneInjectionContext().Container.Create<T>([.. arguments.Select(pair => new TypedParameter(pair.Type, pair.Value))]);
}
