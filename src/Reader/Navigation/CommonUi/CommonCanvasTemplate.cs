using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The start scene's two canvases: the common UI over every state, and a plain ground that shows between two states.</summary>
public sealed class CommonCanvasTemplate : ITemplate
{
    public Node Build(IInjector injector) => new Node("CommonUi").Add(
        new Node("Canvas").With(new Canvas()).Add(
            new ToolkitWidgets(injector.Get<AudioMixer>()).Hamburger().Inactive(),
            new LoadingOverlayTemplate().Build(injector)),
        new Node("Backdrop").With(new Canvas(SortingOrders.Backdrop), new Image(Palette.Night) { ReceivesInput = false }));
}
