using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>Offers the chapter screen to the view manager, and binds the themes that a chapter can dress it in.</summary>
public sealed class ChapterScreenInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        new UIThemeInstaller(ShippedThemes.All).InstallBindings(builder);
        builder.BindScreen(DeviceSizeScreens.Screens.Chapter, band => new ChapterScreenTemplate(band));
    }
}
