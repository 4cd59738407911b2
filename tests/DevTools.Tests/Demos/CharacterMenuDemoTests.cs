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

    public CharacterMenuDemoTests() => _reader = new(new TestReaderOptions
    {
        Adapt = DemoScenes.CharacterMenuDemo,
        Installers = [new Installer(builder => builder.RegisterInstance<IDebugDashboard>(_dashboard))],
    });

    private HeadlessHost Host => _reader.Host;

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
        Assert.Equal(["Go away!", "Hey there!", "Juno", "Thanks for having me!", "Welcome to the Choice Menu Demo!"], Shown().Order(StringComparer.Ordinal));

        _dashboard.Enter("Set Prompt", "Who goes there?");
        Host.Advance(2);
        Assert.True(Host.Shows("Who goes there?"));

        var before = Demo;
        _dashboard.Press("Reset Scene");
        Host.StepUntil(() => Demo is { } demo && demo != before);
        Host.Advance(2);
        Assert.Equal(["Go away!", "Hey there!", "Thanks for having me!", "Welcome to the Choice Menu Demo!"], Shown().Order(StringComparer.Ordinal));
        Assert.Empty(_reader.Errors);
    }

    public void Dispose() => _reader.Dispose();

    private List<string> Shown() => [.. Host.VisibleTexts.Where(text => !text.Contains("Tap", StringComparison.Ordinal))];
}
