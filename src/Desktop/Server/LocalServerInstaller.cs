using Autofac;
using Quillfern.LocalServer;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Server;

/// <summary>Runs the local server for as long as the app, and points the shipped configuration files at it.</summary>
public sealed class LocalServerInstaller(string libraryFolder) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Register<AppFolders, FrameLoop, LoopbackServer>(Start).SingleInstance();
        builder.RegisterDecorator<PlaceholderFileSystem, IFileSystem>();

        // It warms up in the background while the rest of the app is built.
        builder.RegisterBuildCallback(scope => scope.Resolve<LoopbackServer>());
    }

    private LoopbackServer Start(AppFolders folders, FrameLoop loop) =>
        LoopbackServer.Start(new LocalServerOptions(Path.Combine(folders.Data, "server"), libraryFolder)
        {
            ReportError = message => loop.Post(() => loop.Console.Error(message)),
        });
}
