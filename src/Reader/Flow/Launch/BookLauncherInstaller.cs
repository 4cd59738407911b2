using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Flow;

/// <summary>Binds the book launcher, which starts listening to the page when the app starts.</summary>
public sealed class BookLauncherInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<BookLauncherChapterExec>();
}
