/*
 * Registers ShareSheetManager with the container, which makes sharing available to the app.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.ShareSheet;

/// <summary>Binds sharing.</summary>
public sealed class ShareSheetInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<ShareSheetManager>();
}
