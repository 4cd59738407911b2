using Autofac;
using Quillfern.Demos.Audio;
using Quillfern.Demos.ProtoTests;
using Quillfern.Demos.UiTests;
using Quillfern.Demos.UiTests.CharacterMenu;
using Quillfern.Demos.UiTests.UiStackDemo;
using Quillfern.Desktop;
using Quillfern.DevTools.Scenes;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI.Screens;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Demos;

/// <summary>The demo scenes: navigation, menus, settings and scrolling, each on its own.</summary>
public static class DemoScenes
{
    public static IReadOnlyList<DevScene> All { get; } =
    [
        new("ui-stack", "Navigation: a menu, a popup and a text entry pushed over it, and a chapter previewed from it.", options =>
            UiStackDemo(QuillfernApp.Define(options))),
        new("character-menu", "One dialogue box with a title, a prompt and three choices, which hides when one is pressed.", options =>
            CharacterMenuDemo(QuillfernApp.Define(options))),
        new("settings-demo", "The toolkit's settings state: its popups, the bug reporter and two recycling lists.", options =>
            SettingsDemo(QuillfernApp.Define(options))),
        new("scroll-demo", "Two recycling lists of a thousand items, with icons downloaded as they come into view.", options =>
            ScrollDemo(QuillfernApp.Define(options))),
    ];

    // A developer reads the information lines that the shipped logger drops.
    private static Installer DeveloperLogging { get; } = new(builder => builder.Bind<OstrelLogger, ConsoleLogger>());

    private static Installer Opening { get; } = new(builder =>
    {
        DeveloperLogging.InstallBindings(builder);
        builder.Bind<DemoOpening>();
    });

    /// <summary>The UI, protobuf and sound test entries, for a scene with the full dashboard to add.</summary>
    public static IReadOnlyList<IInstaller> TestEntryInstallers { get; } =
        [DeveloperLogging, new UITestsInstaller(), new ProtoTestsInstaller(), new SoundTestInstaller()];

    /// <summary>The app, started in the navigation demo's menu.</summary>
    public static AppDefinition UiStackDemo(AppDefinition app) =>
        app.With(Opening, TestScreenTemplate.Installer, new Installer(BindUiStackDemo)) with { OpeningScene = UiStackScenes.Menu };

    /// <summary>The app, showing the character menu demo and entering no state, with the dashboard that holds the demo's entries.</summary>
    public static AppDefinition CharacterMenuDemo(AppDefinition app) =>
        app.With(
            Opening,
            new FullDebugDashboardInstaller(),
            new Installer(builder => builder.RegisterInstance<ISceneTemplate>(new CharacterMenuScene())))
            with
        { OpeningScene = CharacterMenuScene.SceneName, Bootstrap = null };

    /// <summary>The app, with the toolkit's common UI, started in the settings demo.</summary>
    public static AppDefinition SettingsDemo(AppDefinition app) =>
        app.With(Opening, new RootSceneInstaller(new DemoCommonUiTemplate()), new Installer(BindSettingsDemo)) with { OpeningScene = GameSettingsScene.SceneName };

    /// <summary>The app, with the toolkit's common UI, showing the scroll demo and entering no state.</summary>
    public static AppDefinition ScrollDemo(AppDefinition app) =>
        app.With(Opening, new RootSceneInstaller(new DemoCommonUiTemplate()), new Installer(BindScrollDemo)) with { OpeningScene = ScrollDemoScene.SceneName, Bootstrap = null };

    private static void BindUiStackDemo(ContainerBuilder builder)
    {
        builder.BindNavState<NavStateMenuExample>(UiStackScenes.MenuScene);
        builder.BindNavState<NavStatePopupExample>(UiStackScenes.PopupScene);
        builder.BindNavState<NavStateTextEntryExample>(UiStackScenes.TextEntryScene);
    }

    private static void BindSettingsDemo(ContainerBuilder builder)
    {
        builder.RegisterInstance(new ScrollDemoSettings());
        builder.BindNavState<NavStateGameSettings>(new GameSettingsScene(), shouldHideHud: true);

        // The demo is the only state there is, so going back from it starts it again: the storefront was never made ready.
        var demo = typeof(NavStateGameSettings).FullName!;
        builder.RegisterInstance(new NavStateManager.Settings(DefaultState: demo, EntryState: demo));
    }

    private static void BindScrollDemo(ContainerBuilder builder)
    {
        builder.RegisterInstance(new ScrollDemoSettings());
        builder.RegisterInstance<ISceneTemplate>(new ScrollDemoScene());
    }
}
