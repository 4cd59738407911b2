using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>Binds the view manager, with the templates that installers offer through <see cref="ScreenBindings.BindScreen"/>.</summary>
public sealed class ViewManagerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Register((IEnumerable<ScreenBindings.Offer> offers) =>
            new DeviceSizeList([.. Enum.GetValues<DeviceRatioCategory>().Select(band => ScreensFor(band, offers))])).SingleInstance();
        builder.BindComponent<ViewManager>();
    }

    private static DeviceSizeScreens ScreensFor(DeviceRatioCategory band, IEnumerable<ScreenBindings.Offer> offers) =>
        new(offers.GroupBy(offer => offer.Screen).ToDictionary(group => group.Key, group => group.Last().TemplateFor(band)));
}

/// <summary>Lets each area bring its own screens.</summary>
public static class ScreenBindings
{
    /// <summary>Offers a screen's template for each band. Its root carries the <see cref="Screen"/>. The later offer holds.</summary>
    public static void BindScreen(
        this ContainerBuilder builder, DeviceSizeScreens.Screens screen, Func<DeviceRatioCategory, ITemplate> templateFor) =>
        builder.RegisterInstance(new Offer(screen, templateFor));

    internal sealed record Offer(DeviceSizeScreens.Screens Screen, Func<DeviceRatioCategory, ITemplate> TemplateFor);
}
