using Autofac;
using Quillfern.Desktop;
using Quillfern.DevTools.Scenes;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Demos;

/// <summary>The demo scenes: navigation, menus, settings and scrolling, each on its own.</summary>
public static class DemoScenes
{
    public static IReadOnlyList<DevScene> All { get; } =
    [
        new("settings-demo", "The toolkit's settings state: its popups, the bug reporter and two recycling lists.", options =>
            SettingsDemo(QuillfernApp.Define(options))),
        new("scroll-demo", "Two recycling lists of a thousand items, with icons downloaded as they come into view.", options =>
            ScrollDemo(QuillfernApp.Define(options))),
    ];

    /// <summary>The app, with the toolkit's common UI, started in the settings demo.</summary>
    public static AppDefinition SettingsDemo(AppDefinition app) =>
        app.With(new ToolkitCommonUiInstaller(), new Installer(BindSettingsDemo)) with { OpeningScene = GameSettingsScene.SceneName };

    /// <summary>The app, with the toolkit's common UI, showing the scroll demo and entering no state.</summary>
    public static AppDefinition ScrollDemo(AppDefinition app) =>
        app.With(new ToolkitCommonUiInstaller(), new Installer(BindScrollDemo)) with { OpeningScene = ScrollDemoScene.SceneName, Bootstrap = null };

    private static void BindSettingsDemo(ContainerBuilder builder)
    {
        builder.RegisterInstance(new ScrollDemoSettings());
        builder.BindNavState<NavStateGameSettings>(new GameSettingsScene());
    }

    private static void BindScrollDemo(ContainerBuilder builder)
    {
        builder.RegisterInstance(new ScrollDemoSettings());
        builder.RegisterInstance<Platform.Scenes.ISceneTemplate>(new ScrollDemoScene());
    }
}
