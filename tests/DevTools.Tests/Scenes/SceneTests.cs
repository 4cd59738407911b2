/*
 * Opens the developer scenes in a headless host and checks that they start cleanly and behave as
 * expected. Most tests use Open, which joins a scene's definition to a test server with the sample
 * library and a temporary data folder; the texture test starts the reader through DevReader. The
 * caller disposes what it gets, and with it the host, the server and the folder.
 */
using Quillfern.Desktop.Launch;
using Quillfern.DevTools.Scenes;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.UI.Screens;
using Quillfern.Testing;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Taken from the list of scenes itself, so a scene added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> SceneNames => [.. DevScenes.All.Select(scene => scene.Name)];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_opens_without_an_error(string name)
    {
        using var scene = Open(name);
        scene.Host.Advance(3);
        Assert.NotEmpty(scene.Host.VisibleTexts);

        Assert.Empty(scene.Host.Console.Errors);

        // The navigation demo's menu loads the test screen as it starts.
        Assert.Equal(name is DevScenes.TestScreen or "ui-stack", scene.Host.Stage.Scenes.SelectMany(open => open.Roots).SelectMany(root => root.FindAll<TestScreen>()).Any(screen => !screen.IsDestroyed));
    }

    [Fact]
    public void The_book_picker_scene_opens_in_the_picker_and_its_books_open()
    {
        using var scene = Open(DevScenes.BookPicker);
        scene.Host.StepUntil(() => scene.Host.Shows("The Night Post to Quendrel"));
        scene.Host.Advance(1);

        Assert.IsType<NavStatePickBooks>(scene.Host.Get<NavStateManager>().CurrentState);
        scene.Host.Tap("The Night Post to Quendrel");
        scene.Host.StepUntil(() => scene.Host.Get<NavStateManager>().CurrentState is NavStateChapterExec);
    }

    [Fact]
    public void The_test_screen_counts_its_clicks_and_goes_on_exit()
    {
        using var scene = Open(DevScenes.TestScreen);
        scene.Host.StepUntil(() => scene.Host.Shows(TestScreen.WelcomeText));
        scene.Host.Advance(0.5);

        for (var click = 0; click < 3; click++)
        {
            scene.Host.Tap("Click me");
        }

        Assert.True(scene.Host.Shows("Clicked 3 time(s)"));
        scene.Host.Tap("Exit");
        // Holds both when the screen has left the scene and when it is still found but marked as
        // destroyed, since All is true for an empty sequence.
        scene.Host.StepUntil(() => scene.Host.Stage.StartScene.FindAll<TestScreen>().All(screen => screen.IsDestroyed));
        Assert.False(scene.Host.Shows("Test screen"));
    }

    [Fact]
    public void The_dashboard_is_there_before_the_services_start_and_outlives_every_scene_load()
    {
        using var scene = Open(DevScenes.Reader);
        var dashboard = scene.Host.Get<IDebugDashboard>();

        // Services add their entries while the container starts, so these were added before anything was shown.
        Assert.IsType<DebugDashboard>(dashboard);
        Assert.IsType<PluginBugReporter>(scene.Host.Get<IBugReporter>());
        // Looks for the constructor's log line, so the empty reporter may not even be created, let
        // alone handed out.
        Assert.DoesNotContain("EmptyBugReporter constructed", scene.Host.Console.Lines);
        Assert.NotNull(((DebugDashboard)dashboard).GetRootMenu()!.FindSubMenu("WebApp Tests"));
        scene.Host.Advance(3);
        // More than one open scene shows that a load has taken place; without it the dashboard
        // would have had nothing to outlive.
        Assert.True(scene.Host.Stage.Scenes.Count > 1);
        Assert.False(scene.Host.Get<DebugDashboardView>().IsDestroyed);
        Assert.Same(scene.Host.Stage.StartScene, scene.Host.Get<DebugDashboardView>().Node.Scene);
    }

    [Fact]
    public void The_dashboards_texture_figures_count_the_pictures_of_the_shelf()
    {
        using var reader = DevReader.Start();
        reader.ExpectShelf().Wait(2);

        var figures = reader.Dashboard.GetRootMenu()!.FindSubMenu("DLCManager")!.FindMenuItem("TextureInfo")!.TextContent;
        // The figure has to start with a digit from 1 to 9, so "12.5 MB" passes while "0 KB"
        // fails, and so would "0.5 MB".
        Assert.Matches(@"^currentTextureMemory:[1-9][\d.]* [KM]B\n", figures);
        Assert.DoesNotContain("nonStreamingTextureCount:0", figures, StringComparison.Ordinal);
    }

    /// <summary>
    /// The definition and the host are given the same data folder, so both work on the same files.
    /// The server and the folder must outlive the host, so they are not disposed here but pass to
    /// the returned OpenScene.
    /// </summary>
    private static OpenScene Open(string name)
    {
        var server = new TestServer(TestBook.SampleLibrary);
        var data = new TempFolder();
        var options = new LaunchOptions { DataFolder = data.Path };
        var definition = DevScenes.Find(name)!.Define(options).With(server);
        return new OpenScene(new HeadlessHost(definition, new HeadlessOptions { DataFolder = data.Path, AssetFolder = options.AssetFolder }), server, data);
    }

    private sealed record OpenScene(HeadlessHost Host, TestServer Server, TempFolder Data) : IDisposable
    {
        /// <summary>
        /// The host goes first, while the server and the data folder it uses are still there.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Server.Dispose();
            Data.Dispose();
        }
    }
}
