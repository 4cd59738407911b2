using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Makes entry views from their templates through the container, so that their parts get what they need injected.</summary>
public sealed class DebugMenuItemViewFactory(IInjector injector)
{
    public Node Create(ITemplate template, Node parent)
    {
        var instance = template.Build(injector);
        parent.Add(instance);
        return instance;
    }
}
