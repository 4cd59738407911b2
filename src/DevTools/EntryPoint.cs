using System.CommandLine;
using Quillfern.Desktop;
using Quillfern.DevTools.Proxy;
using Quillfern.DevTools.Scenes;
using Quillfern.DevTools.Simulator;
using Quillfern.Platform.Storage;

namespace Quillfern.DevTools;

/// <summary>The command line of the developer tools.</summary>
internal static class EntryPoint
{
    private static int Main(string[] args)
    {
        var tools = new RootCommand("Quillfern's developer tools.") {
            new SimulateCommand(new DiskFileSystem(), new TerminalConsole(isVerbose: true)),
            // The scenes and the proxy write to the terminal they were started from, and the proxy times requests as they come.
#pragma warning disable RS0030
            new SceneCommand(Console.Out, Console.Error),
            new ProxyCommand(new DiskFileSystem(), Console.Out, TimeProvider.System),
#pragma warning restore RS0030
        };
        return tools.Parse(args).Invoke();
    }
}
