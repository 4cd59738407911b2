/*
 * Registers the services and components of the start scene, building the scene's nodes as their
 * owners are resolved. The common canvas is a single instance, and the loading visuals and
 * hamburger widget are looked up inside it, so asking for either one builds the canvas first. The
 * startup logo is placed from a template of its own.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.DeviceConfigService;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>Binds what lives in the start scene, and so for as long as the app does.</summary>
public sealed class CoreStartSceneInstaller : IInstaller
{
    public const string CanvasBindId = "CoreSceneCanvas";

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindComponent<RoutineManager>();
        builder.Bind<AppPauseManager>();
        // The template holds two canvases, and the overlay and hamburger lie under the first. Find
        // has to answer that one, or the lookups below come up empty.
        builder.Register((IInjector injector) => Place<Canvas>(injector, new CommonCanvasTemplate()))
            .Keyed<Canvas>(CanvasBindId).SingleInstance();
        builder.Bind(OnCommonCanvas<LoadingVisuals>);
        builder.Bind(OnCommonCanvas<HamburgerWidget>);
        builder.Bind(injector => Place<StartupLogoController>(injector, new StartupLogoTemplate()));
        builder.Bind<ToastManager>();
        builder.BindComponent<UINavigatorActiveController>();
        builder.Bind<CommonUiCore>();
        new SelectionUINavigatorInstaller().InstallBindings(builder);
        builder.Bind<TxtFileAppVersioning>();
        builder.Bind<IInitializable, ExternalUrlOpener>();
        builder.BindComponent<AndroidBackDetector>();
        // AutoActivate creates this service and the screen detector when the container is built,
        // without waiting for a consumer to ask.
        builder.Bind<DeviceConfigServiceImpl>().AutoActivate();
        builder.Bind<ScreenChangedDetector>().AutoActivate();
    }

    /// <summary>
    /// Builds the template's nodes into the start scene on each call, so a second call would place
    /// a second copy.
    /// </summary>
    private static T Place<T>(IInjector injector, ITemplate template)
        where T : class => injector.Get<Stage>().StartScene.Add(template.Build(injector)).Find<T>()!;

    /// <summary>
    /// Goes through the keyed canvas rather than the template, which keeps every lookup on the same
    /// tree.
    /// </summary>
    private static T OnCommonCanvas<T>(IInjector injector)
        where T : class => injector.Get<Canvas>(CanvasBindId).Node.Find<T>()!;
}
