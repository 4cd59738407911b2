/*
 * Gathers the bindings for navigation by running a fixed list of installers against one builder
 * and then adding the loading and login screens. The list runs in order, which matters if two
 * installers register the same service, as Autofac resolves the later one by default.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>Binds the start scene, the state machine, the view manager, the popups and the screens that come with them.</summary>
public sealed class NavigationInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        IInstaller[] installers =
        [
            new CoreStartSceneInstaller(),
            new LoadingVisualsSettingsInstaller(ShippedSettings.LoadingVisuals),
            new ViewManagerInstaller(),
            new NavStateSettingsInstaller(ShippedSettings.Navigation),
            new PopupManagerInstaller(),
        ];
        foreach (var installer in installers)
        {
            installer.InstallBindings(builder);
        }

        // The template is built by the delegate, for the band it is given.
        builder.BindScreen(DeviceSizeScreens.Screens.Loading, band => new LoadingScreenTemplate(band));
        builder.BindScreen(DeviceSizeScreens.Screens.Login, band => new LoginScreenTemplate(band));
    }
}
