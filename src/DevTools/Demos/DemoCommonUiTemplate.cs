using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;

namespace Quillfern.DevTools.Demos;

/// <summary>
/// The toolkit's root canvas as the demos want it: its menu bar and menu are shown and turn into navigation requests, and its popups,
/// toasts and loading overlay work. It lies above the states' screens.
/// </summary>
public sealed class DemoCommonUiTemplate : ITemplate
{
    public Node Build(IInjector injector)
    {
        var widgets = new ToolkitWidgets(injector.Get<AudioMixer>());
        return new Node("Toolkit Common UI").With(new Canvas())
            .Add(widgets.Hud(), widgets.Hamburger(), new ToastTemplate().Build(injector), widgets.Popup(), new LoadingOverlayTemplate().Build(injector));
    }
}
