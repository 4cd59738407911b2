using Quillfern.Platform.Injection;

namespace Quillfern.Platform.Scenes;

/// <summary>The contents of a scene. Bind one under this interface and <see cref="SceneManager"/> can load it by name.</summary>
public interface ISceneTemplate
{
    string Name { get; }

    /// <summary>Bindings that live as long as the scene, in a child scope that also holds the <see cref="Scene"/> itself.</summary>
    IReadOnlyList<IInstaller> Installers => [];

    IEnumerable<Node> Build(IInjector injector);
}
