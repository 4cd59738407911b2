/*
 * Drives the character menu demo as a user and a developer would, by tapping choices and by using
 * its dashboard entries. Most of this runs on a RecordingDashboard bound over the scene's own,
 * which lets a test call an entry by its path; one test keeps the real dashboard to show that the
 * scene provides it. Time is advanced after an action, before the visible texts are read.
 */
using Autofac;
using Quillfern.Demos.UiTests.CharacterMenu;
using Quillfern.DevTools.Demos;
using Quillfern.Platform.Injection;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class CharacterMenuDemoTests : IDisposable
{
    private readonly RecordingDashboard _dashboard = new();
    private readonly TestReader _reader;

    // The recording dashboard stands in for the scene's own, so it is bound after it.
    public CharacterMenuDemoTests() => _reader = new(new TestReaderOptions
    {
        Adapt = app => DemoScenes.CharacterMenuDemo(app).With(new Installer(builder => builder.RegisterInstance<IDebugDashboard>(_dashboard))),
    });

    private HeadlessHost Host => _reader.Host;

    /// <summary>
    /// Takes the last live demo because a reset can leave a destroyed one behind. It is null while
    /// no demo is loaded, which the wait after "Reset Scene" allows for.
    /// </summary>
    private CharacterMenuDemo Demo => Host.Stage.Scenes.SelectMany(scene => scene.FindAll<CharacterMenuDemo>()).LastOrDefault(demo => !demo.IsDestroyed)!;

    [Fact]
    public void A_pressed_choice_hides_the_box_and_the_dashboard_shows_and_changes_it()
    {
        Host.Advance(2);
        Assert.Equal(["Reset Scene", "Show Menu", "Set Title", "Set Prompt", "Add Choice"], _dashboard.Paths.Where(path => !path.Contains('/', StringComparison.Ordinal) && path != "Log State Stack"));
        Assert.True(Host.Shows("Welcome to the Choice Menu Demo!"));
        Assert.False(Host.Shows("Character Name"));

        Host.Tap("Go away!");
        Host.Advance(2);
        Assert.True(Demo.ChoiceMenuInstance.IsMenuHidden());

        _dashboard.Enter("Set Title", "Juno");
        _dashboard.Enter("Add Choice", "A fourth");
        _dashboard.Press("Show Menu");
        Host.Advance(2);
        // The title was set while the box was hidden and shows once it returns. Sorting keeps the
        // check independent of the order of nodes in the tree.
        Assert.Equal(["Go away!", "Hey there!", "Juno", "Thanks for having me!", "Welcome to the Choice Menu Demo!"], Shown().Order(StringComparer.Ordinal));

        _dashboard.Enter("Set Prompt", "Who goes there?");
        Host.Advance(2);
        Assert.True(Host.Shows("Who goes there?"));

        var before = Demo;
        _dashboard.Press("Reset Scene");
        // Waits for another instance, since the old demo may still be found for some steps after
        // the press.
        Host.StepUntil(() => Demo is { } demo && demo != before);
        Host.Advance(2);
        // "Juno" is gone, so the changes belonged to the old instance and do not outlive a reset.
        Assert.Equal(["Go away!", "Hey there!", "Thanks for having me!", "Welcome to the Choice Menu Demo!"], Shown().Order(StringComparer.Ordinal));
        Assert.Empty(_reader.Errors);
    }

    /// <summary>Opened on its own, as from the command line, the scene has a dashboard to show its entries in.</summary>
    [Fact]
    public void The_scene_on_its_own_offers_its_entries_on_the_dashboard()
    {
        using var alone = new TestReader(new TestReaderOptions { Adapt = DemoScenes.CharacterMenuDemo });
        alone.Host.Advance(2);

        var dashboard = Assert.IsType<DebugDashboard>(alone.Host.Get<IDebugDashboard>());
        // The first argument is the larger set, so the dashboard may hold further entries such as
        // BACK or CLOSE.
        Assert.Subset(
            dashboard.GetRootMenu()!.MenuItems.Select(item => item.Id).ToHashSet(),
            new HashSet<string> { "Reset Scene", "Show Menu", "Set Title", "Set Prompt", "Add Choice" });
        Assert.Empty(alone.Errors);
    }

    public void Dispose() => _reader.Dispose();

    private List<string> Shown() => [.. Host.VisibleTexts.Where(text => !text.Contains("Tap", StringComparison.Ordinal))];
}
