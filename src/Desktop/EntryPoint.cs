using Quillfern.Desktop.Launch;

namespace Quillfern.Desktop;

/// <summary>The executable. Top-level statements would make a global class that hides the script's <c>Program</c>.</summary>
internal static class EntryPoint
{
    // A launch that goes wrong is told on the terminal, before there is any app to log it.
#pragma warning disable RS0030
    private static int Main(string[] args) =>
        new LaunchCommand().Run(args, options => DesktopHost.Run(options, QuillfernApp.Define), Console.Error);
#pragma warning restore RS0030
}
