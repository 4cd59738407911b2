using Autofac;
using Quillfern.Desktop.Launch;
using Quillfern.LocalServer;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Server;

/// <summary>Points the shipped configuration files at a local server, which whoever started it also stops.</summary>
public sealed class LocalServerInstaller(LoopbackServer server) : IInstaller
{
    /// <summary>Returns at once; the server warms up in the background while the window opens.</summary>
    /// <exception cref="LaunchException">Its keys cannot be kept in the data folder, or it cannot have a port.</exception>
    public static LoopbackServer StartServer(LaunchOptions options, IEngineConsole console)
    {
        try
        {
            var dataFolder = Path.Combine(options.DataFolder, "server");
            return LoopbackServer.Start(new LocalServerOptions(dataFolder, options.BookFolder) { ReportError = console.Error });
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"The local server cannot start: {error.Message}");
        }
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterDecorator<IFileSystem>((context, _, files) => new PlaceholderFileSystem(files, context.Resolve<AppFolders>(), server));
        builder.RegisterInstance(new ServerFiles(server)).As<IDataFolderResident>();
    }

    /// <summary>The server keeps its data under the app's data folder, so it is put back with it.</summary>
    private sealed class ServerFiles(LoopbackServer server) : IDataFolderResident
    {
        public void Restore() => server.RestoreFiles();
    }
}
