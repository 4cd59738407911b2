using Quillfern.Desktop.Launch;

namespace Quillfern.Desktop;

/// <summary>The executable. Top-level statements would make a global class that hides the script's <c>Program</c>.</summary>
internal static class EntryPoint
{
    private static int Main(string[] args) =>
        new LaunchCommand().Run(args, options => DesktopHost.Run(options, QuillfernApp.Define), Console.Error);
}
