using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.DeviceConfigService;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>
/// The real foundation, state machine, overlay and popups, for tests of what stands on them. Nothing is on the screen at first and no
/// state is entered; the page is a <see cref="TestWebView"/>.
/// </summary>
public sealed class TestFoundation : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        new FoundationInstaller().InstallBindings(builder);
        new LoadingVisualsSettingsInstaller(ShippedSettings.LoadingVisuals).InstallBindings(builder);
        new NavStateSettingsInstaller(ShippedSettings.Navigation).InstallBindings(builder);
        new ViewManagerInstaller().InstallBindings(builder);
        new PopupManagerInstaller().InstallBindings(builder);
        builder.BindComponent<RoutineManager>();
        builder.Bind<AppPauseManager>();
        builder.Bind<TxtFileAppVersioning>();
        builder.Bind<DeviceConfigServiceImpl>();
        builder.Bind<ScreenChangedDetector>();
        builder.Bind<EmptyUIInputNavigator>();
        builder.Bind<CommonUiCore>();
        builder.Register((Stage stage) => stage.StartScene.Add(new Node("CommonUi")).Attach(new Canvas()))
            .Keyed<Canvas>(CoreStartSceneInstaller.CanvasBindId).SingleInstance();
        builder.Bind(injector => injector.Get<Canvas>(CoreStartSceneInstaller.CanvasBindId).Node
            .Add(new LoadingOverlayTemplate().Build(injector)).Find<LoadingVisuals>()!);
        builder.RegisterInstance(new CoreServicesApiConfig());
        builder.Bind<TestWebView>();
    }
}
