using Quillfern.Platform.Injection;

namespace Quillfern.Platform.Scenes;

/// <summary>Sits on the first root of every scene and gives the container that the scene was built from.</summary>
public sealed class SceneContext(IInjector container) : Component
{
    public const string NodeName = "SceneContext";

    public IInjector Container => container;

    internal static Node CreateNode(IInjector container) => new Node(NodeName).With(new SceneContext(container));
}
