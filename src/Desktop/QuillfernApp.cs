using Quillfern.Desktop.Launch;
using Quillfern.Desktop.Plugins;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop;

/// <summary>What the desktop app is made of. It knows nothing of the window, so the headless host runs the very same app.</summary>
public static class QuillfernApp
{
    public static AppDefinition Define(LaunchOptions options) => new(
    [
        new InstanceInstaller<LaunchOptions>(options),
        new PluginsInstaller(),
        new RespondersInstaller(),
        new ChapterScreenInstaller(),
    ])
    {
        Bootstrap = new TitleCard(),
    };
}
