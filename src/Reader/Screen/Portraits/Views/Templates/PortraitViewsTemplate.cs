/*
 * Builds the hexagon, three-slot and carousel views, and attaches the manager that switches
 * between them. The three start inactive, so that none shows before the manager makes it current.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>All the portrait views under their manager, clear of the cards of one aspect band.</summary>
public sealed class PortraitViewsTemplate(ChapterLayout layout) : ITemplate
{
    public Node Build(IInjector injector)
    {
        var hex = HexViewTemplate.Build(layout);
        var threeSlots = CharacterMenuTemplate.BuildThreeSlots(layout);
        var carousel = CharacterMenuTemplate.BuildCarousel(layout);
        var cache = injector.Get<IPortraitCache>(PortraitViewManager.CACHE_BIND_ID);
        return new Node("Portraits").Fill()
            .Add(hex.Node.Inactive(), threeSlots.Node.Inactive(), carousel.Node.Inactive())
            .With(injector.Create<PortraitViewManager>(
                new PortraitViewManager.Parts(new FullBodyTemplate(), hex, threeSlots, carousel, cache)));
    }
}
