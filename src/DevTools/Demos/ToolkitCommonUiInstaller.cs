using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Demos;

/// <summary>
/// The toolkit's common UI in place of the app's: its popups and toasts work, and its menu bar and menu turn into navigation requests.
/// It lives on a canvas of its own in the start scene, above the states' screens.
/// </summary>
public sealed class ToolkitCommonUiInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind(injector => new Root(injector.Get<Stage>().StartScene.Add(Build(injector))));
        builder.Register((Root root) => root.Node.Get<Canvas>()!).Keyed<Canvas>(CommonUi.CanvasBindId).SingleInstance();
        builder.Register((Root root) => root.Node.Find<IHud>()!).SingleInstance();
        builder.Register((Root root) => root.Node.Find<HamburgerWidget>()!).SingleInstance();
        builder.Register((Root root) => root.Node.Find<PopupView>()!).As<IPopupView>().SingleInstance();
        builder.Bind(injector =>
        {
            var toasts = injector.Create<ToastManager>();
            toasts.SetToastView(injector.Get<Root>().Node.Find<ToastView>());
            return toasts;
        });
        builder.Bind<PopupManager>();
        builder.Bind<CommonUi>();
    }

    private static Node Build(IInjector injector)
    {
        var widgets = new ToolkitWidgets(injector.Get<AudioMixer>());
        return new Node("Toolkit Common UI").With(new Canvas())
            .Add(widgets.Hud(), widgets.Hamburger(), new ToastTemplate().Build(injector), widgets.Popup());
    }

    /// <summary>The canvas that holds the toolkit's widgets.</summary>
    public sealed record Root(Node Node);
}
