using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>
/// All the portrait views under their manager. They are sized from the screen's height, so one tree serves every aspect band.
/// </summary>
public sealed class PortraitViewsTemplate : ITemplate
{
    public Node Build(IInjector injector)
    {
        var hex = HexViewTemplate.Build();
        var threeSlots = CharacterMenuTemplate.BuildThreeSlots();
        var carousel = CharacterMenuTemplate.BuildCarousel();
        var cache = injector.Get<IPortraitCache>(PortraitViewManager.CACHE_BIND_ID);
        return new Node("Portraits").Fill()
            .Add(hex.Node.Inactive(), threeSlots.Node.Inactive(), carousel.Node.Inactive())
            .With(injector.Create<PortraitViewManager>(
                new PortraitViewManager.Parts(new FullBodyTemplate(), hex, threeSlots, carousel, cache)));
    }
}
