using Quillfern.Platform.Injection;

namespace Quillfern.Platform.Scenes;

/// <summary>The look of a screen or widget: builds a detached tree, and hands each behaviour the parts it works with.</summary>
public interface ITemplate
{
    Node Build(IInjector injector);
}
