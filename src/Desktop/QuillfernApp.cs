/*
 * Builds the definition that a host runs: an ordered list of installers, then the first screen and
 * the bootstrap. The launch options enter it in three places: registered as an instance, deciding
 * whether the terminal logger is bound, and laid over the shipped feature flags as overrides. The
 * plugins and the shelf stand ahead of the runtime's installers, so moving an entry changes what
 * is already initialised when its services start.
 */
using Quillfern.Desktop.Launch;
using Quillfern.Desktop.Plugins;
using Quillfern.Desktop.Shelf;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Runtime;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Services;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Desktop;

/// <summary>What the desktop app is made of. It knows nothing of the window, so the headless host runs the very same app.</summary>
public static class QuillfernApp
{
    /// <summary>The installers are in the order in which their services are initialised.</summary>
    public static AppDefinition Define(LaunchOptions options) => new(
    [
        new InstanceInstaller<LaunchOptions>(options),
        new PluginsInstaller(),
        new ShelfInstaller(),
        new FoundationInstaller(),
        new Installer(builder =>
        {
            // Decided when this installer runs, not when the list is made; without the verbose
            // option it binds nothing.
            if (options.IsVerbose)
            {
                builder.Bind<OstrelLogger, TerminalLogger>();
            }
        }),
        new InstanceInstaller<FeatureFlagSettings>(ShippedSettings.FeatureFlags with { LaunchOverrides = options.FlagOverrides }),
        new NavigationInstaller(),
        new ServicesInstaller(),
        new DLCManagerInstaller(ShippedSettings.Content),
        new OperationsInstaller(),
        new GameStateInstaller(),
        new ChapterInstaller(),
        new RespondersInstaller(),
        new MediaInstaller(),
        new ChapterScreenInstaller(),
        new ReadingInstaller(),
        new FlowInstaller(ShippedSettings.Flow),
    ])
    {
        // Neither this nor the bootstrap is an installer, so the list's order does not govern
        // them.
        FirstScreen = StartupLogoTemplate.FirstFrame,
        Bootstrap = new CoreStartSceneBehaviours(new Bootstrap<NavStateManagerOstrelInitializer>()),
    };
}
