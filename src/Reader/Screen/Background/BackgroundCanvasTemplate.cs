/*
 * Builds the background's node tree, with the ground at the bottom and a group of two layers over
 * it, and attaches the controller that is handed these pieces. The controller is created last
 * because its Parts need the finished layers, the ground and the opening group.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>The background's two layers, which fill their parent whatever its proportions.</summary>
public sealed class BackgroundCanvasTemplate(PortraitViewManager portraitViewManager) : ITemplate
{
    public Node Build(IInjector injector)
    {
        var secondary = Layer("Secondary", alpha: 0, injector);
        var primary = Layer("Primary", alpha: 1, injector);

        // The screen opens on the ground that the chapter's title page stands on, and its first backdrop comes in over it.
        var ground = Surfaces.NightGround().With(new AlphaGroup { ReceivesInput = false });
        // Alpha 0 here hides both layers, even the primary with its own alpha of 1, until the
        // opening group is raised.
        var layers = new Node("Layers").Fill().With(new AlphaGroup(0) { ReceivesInput = false }, out var opening)
            .Add(secondary.Node.Inactive(), primary.Node);
        return new Node("Background Canvas").Fill()
            .Add(ground, layers)
            .With(injector.Create<BackgroundCanvasController>(
                new BackgroundCanvasController.Parts(primary, secondary, portraitViewManager, ground, opening)));
    }

    private static BackgroundLayer Layer(string name, float alpha, IInjector injector)
    {
        // Blurred is added before Sharp and so lies behind it. It starts inactive, and while it
        // is, BackgroundLayer.Show makes no blurred copy.
        var node = new Node(name).Fill().With(new AlphaGroup(alpha) { ReceivesInput = false }, out var group).Add(
            new Node("Picture").With(new AspectFitter(AspectFit.Cover), out var fitter).Add(
                new Node("Blurred").Fill().Inactive().With(new RawImage(), out var blurred),
                new Node("Sharp").Fill().With(new Image(Palette.Night), out var sharp)));
        return node.Attach(injector.Create<BackgroundLayer>(new BackgroundLayer.Parts(group, fitter, sharp, blurred)));
    }
}
