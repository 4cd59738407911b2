using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The toolkit's own common-UI wiring, in place of the app's start-scene installer: it puts the root canvas in the start scene and
/// binds what lies in it, the HUD, the menu, the toast and popup views and the loading overlay, with the managers that drive them.
/// </summary>
/// <param name="baseUiCanvas">The root canvas and its widgets; by default the toolkit's plain set, whose HUD and menu lead nowhere.</param>
public sealed class RootSceneInstaller(ITemplate? baseUiCanvas = null) : IInstaller
{
    public const string CanvasBindId = CommonUi.CanvasBindId;

    public void InstallBindings(ContainerBuilder builder)
    {
        var root = builder.Register((IInjector injector) =>
            new BaseUiRoot(injector.Get<Stage>().StartScene.Add((baseUiCanvas ?? new ToolkitRootTemplate()).Build(injector))))
            .SingleInstance();
        builder.BindComponent<RoutineManager>();
        builder.Register((BaseUiRoot canvas) => canvas.Node.Find<Canvas>()!).Keyed<Canvas>(CanvasBindId).SingleInstance();
        builder.Register((BaseUiRoot canvas) => canvas.Node.Find<LoadingVisuals>()!).SingleInstance();
        builder.Register((BaseUiRoot canvas) => canvas.Node.Find<IHud>()!).AsSelf().AsImplementedInterfaces().SingleInstance();
        builder.Register((BaseUiRoot canvas) => canvas.Node.Find<HamburgerWidget>()!).SingleInstance();
        builder.Register((BaseUiRoot canvas) => canvas.Node.Find<ToastView>()!).SingleInstance();
        builder.Bind<ToastManager>().OnActivated(created => created.Instance.SetToastView(created.Context.Resolve<ToastView>()));
        builder.Register((BaseUiRoot canvas) => canvas.Node.Find<PopupView>()!).AsSelf().As<IPopupView>().SingleInstance();
        builder.Bind<PopupManager>();
        builder.Bind<CommonUi>();
        builder.Bind<EmptyUIInputNavigator>();
        builder.Bind<TxtFileAppVersioning>();
        root.AutoActivate();
    }

    /// <summary>The root canvas's node, once it is in the start scene.</summary>
    private sealed record BaseUiRoot(Node Node);

    /// <summary>The toolkit's plain root canvas.</summary>
    private sealed class ToolkitRootTemplate : ITemplate
    {
        public Node Build(IInjector injector)
        {
            var widgets = new ToolkitWidgets(injector.Get<AudioMixer>());
            return new Node("RootSceneCanvas").With(new Canvas(SortingOrders.Popups - 0.5f)).Add(
                widgets.Hud().Inactive(),
                widgets.Hamburger().Inactive(),
                new ToastTemplate().Build(injector),
                widgets.Popup(),
                new LoadingOverlayTemplate().Build(injector));
        }
    }
}
