/*
 * Registers the shelf's classes with the app's Autofac container, which builds them from their
 * constructors. ShelfWebView hears only the ReaderLink it was given, so it must share that
 * instance with ShelfPage, or the page's messages go unheard.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Desktop.Shelf;

/// <summary>Binds the shelf as the app's web view.</summary>
public sealed class ShelfInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<ShelfWebView>();
        builder.Bind<ReaderLink>();
        builder.Bind<PageFunctions>();
        builder.Bind<ShelfApi>();
        builder.Bind<ShelfPage>();
        builder.Bind<ShelfAccount>();
        builder.Bind<Catalogue>();
        builder.Bind<ProgressRecord>();
        builder.Bind<ReadingProgress>();
        builder.Bind<ChapterLaunches>();
        builder.Bind<Pictures>();
        builder.BindComponent<ShelfScreen>();
    }
}
