using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>The usual scene of a state: a root with its visuals and a <see cref="CoreStateDriver"/>, and a canvas below it.</summary>
/// <param name="installers">The scene's own bindings, which its screen can use too.</param>
public sealed class NavStateScene<TVisuals>(string name, params IInstaller[] installers) : ISceneTemplate
    where TVisuals : NavStateSceneVisuals
{
    public string Name => name;

    public IReadOnlyList<IInstaller> Installers { get; } = [new NavStateSceneInstaller(), .. installers];

    /// <summary>What the canvas holds from the start.</summary>
    public ITemplate? Contents { get; init; }

    public IEnumerable<Node> Build(IInjector injector)
    {
        var canvas = new Node("Canvas").With(new Canvas()).Add(Contents is null ? [] : [Contents.Build(injector)]);
        var visuals = injector.Create<TVisuals>(injector.Create<NavStateSceneParts>(canvas));
        return [new Node(name).With(new CoreStateDriver(), visuals).Add(canvas)];
    }
}
