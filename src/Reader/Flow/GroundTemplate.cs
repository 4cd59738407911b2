using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Flow;

/// <summary>What a state without a screen shows under its popups, and while the storefront page is away.</summary>
public sealed class GroundTemplate : ITemplate
{
    public Node Build(IInjector injector) => Surfaces.NightGround();
}
