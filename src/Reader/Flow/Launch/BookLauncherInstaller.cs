using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Flow;

/// <summary>Binds the book launcher, which starts listening to the page when the app starts, and the sources of the content.</summary>
public sealed class BookLauncherInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<BookLauncherChapterExec>();
        builder.Bind<ContentSources>();
    }
}
