using Quillfern.Demos.WebAppTests;
using Quillfern.Desktop;
using Quillfern.Desktop.Launch;
using Quillfern.DevTools.Demos;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.UI.Screens;
#pragma warning disable CS0435 // The bootstrapper's namespace bears the full name of the view manager's type, which is not used here.
using Quillfern.Runtime.UI.ViewManager;
#pragma warning restore CS0435
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Scenes;

/// <summary>Every scene that the "scene" command can open.</summary>
public static class DevScenes
{
    public const string Reader = "reader";

    public const string BookPicker = "book-picker";

    public const string TestScreen = "test-screen";

    /// <summary>
    /// The test entries that the reader scene adds to its dashboard, each as the installer of its service. The user-interface,
    /// protobuf and sound test entries join the web-app ones here.
    /// </summary>
    public static IReadOnlyList<IInstaller> DashboardTestEntries { get; } = [new WebTestsInstaller(), .. DemoScenes.TestEntryInstallers];

    public static IReadOnlyList<DevScene> All { get; } =
    [
        new(Reader, "The reader with the full dashboard, its test entries and the bug reporter.", ReaderWithDashboard),
        new(BookPicker, "The developer book picker.", BookPickerApp),
        new(TestScreen, "The test screen, loaded by the view manager alone.", TestScreenApp),
        .. DemoScenes.All,
    ];

    public static DevScene? Find(string name) => All.FirstOrDefault(scene => scene.Name == name);

    /// <summary>What the reader scene adds to the reader: the full dashboard, its test entries and the plugin bug reporter.</summary>
    /// <remarks>Its logger writes every level, since the test entries report what they did in information lines.</remarks>
    public static IReadOnlyList<IInstaller> ReaderTools =>
    [
        new Installer(builder => builder.Bind<OstrelLogger, ConsoleLogger>()),
        new FullDebugDashboardInstaller(),
        .. DashboardTestEntries,
        new BugReportPluginInstaller(),
    ];

    public static AppDefinition ReaderWithDashboard(LaunchOptions options) => QuillfernApp.Define(options).With(ReaderTools);

    private static AppDefinition BookPickerApp(LaunchOptions options) =>
        QuillfernApp.Define(options).With(new Installer(builder => builder.BindComponent<BookPickerOpener>()));

    private static AppDefinition TestScreenApp(LaunchOptions options) => QuillfernApp.Define(options).With(WithoutBoot, TestScreenTemplate.Installer)
        with
    { Bootstrap = new CoreStartSceneBehaviours(new Bootstrap<ScreenBootstrapper>()) };

    private static Installer WithoutBoot => new(builder => builder.Bind<IInitializable, StartupLogoDismisser>());
}
