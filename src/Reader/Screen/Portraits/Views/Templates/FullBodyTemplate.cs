/*
 * Builds the full-body view on demand, as two portrait displays that take their width from their
 * height and are paired for the view.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>The full-body view's two displays, which the view fits to the screen itself.</summary>
public sealed class FullBodyTemplate : ITemplate
{
    public Node Build(IInjector injector)
    {
        var previous = CharacterPortraitRenderTextureDisplay.AttachTo(new Node("Previous"), AspectFit.WidthFromHeight);
        var current = CharacterPortraitRenderTextureDisplay.AttachTo(new Node("Current"), AspectFit.WidthFromHeight);
        // The pair takes the current display first, although the previous one is added to the tree
        // first.
        return new Node("Full Body").Fill().Add(previous.Node, current.Node)
            .With(new FullBodyPortraitView(new PortraitPair(current, previous)));
    }
}
