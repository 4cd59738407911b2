/*
 * Ties the popup queue to its view: the screen bound here as SystemPopup is the one that
 * CorePopupManager loads, built by the template for the given band.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.PopupManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI.SystemPopup;

/// <summary>Binds the popup queue, its screen and the error popups.</summary>
public sealed class PopupManagerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<IPopupManager, CorePopupManager>();
        builder.Bind<CoreErrorPopupUtils>();
        builder.BindScreen(DeviceSizeScreens.Screens.SystemPopup, band => new SystemPopupTemplate(band));
    }
}
