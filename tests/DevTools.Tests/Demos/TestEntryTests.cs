/*
 * Presses debug dashboard entries and checks what they log, play or open. A recording dashboard is
 * registered in place of a visible one, so a test presses an entry by its full path without
 * opening menus. The reader is started in the constructor with that dashboard and the demo's
 * installers, and the effects are then read from the host's console, its audio voices and its open
 * scenes.
 */
using Autofac;
using Quillfern.Demos.UiTests.CharacterMenu;
using Quillfern.DevTools.Demos;
using Quillfern.Platform.Injection;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class TestEntryTests : IDisposable
{
    private readonly RecordingDashboard _dashboard = new();
    private readonly TestReader _reader;

    /// <summary>
    /// The reader is made here and not in a field initialiser because its options refer to another
    /// instance field, the dashboard, which C# allows only from the constructor on.
    /// </summary>
    public TestEntryTests() => _reader = new(new TestReaderOptions
    {
        Installers = [new Installer(builder => builder.RegisterInstance<IDebugDashboard>(_dashboard)), .. DemoScenes.TestEntryInstallers],
    });

    private HeadlessHost Host => _reader.Host;

    [Fact]
    public void The_proto_entries_log_how_the_messages_and_the_json_functions_behave()
    {
        Host.Advance(1);
        var entries = _dashboard.Paths.Where(path => path.StartsWith(Quillfern.Demos.ProtoTests.ProtoTests.MENU, StringComparison.Ordinal)).ToList();
        // Pins the number of entries under the proto menu, so adding or removing one there means
        // changing this count. All of them are then pressed in the order of their paths in the
        // recording.
        Assert.Equal(9, entries.Count);
        entries.ForEach(_dashboard.Press);

        var lines = Host.Console.Lines;
        string[] expected =
        [
            "ProtoTests CreateClientGameState() clientGameState.GameState=<null>",
            "ProtoTests CreateClientGameState() clientGameState.GameState.BookStates.Count=0",
            "ProtoTests CreateClientGameState() clientGameState.GameState.BookStates.Count=1",
            "TestJsonMaker() map with list jsonStr={\"some string\":\"I\\u0027m a string\",\"the list\":[\"item1\",\"item2\",\"item3\"]",
            "TestJsonParser() parsedObj01={key: value}",
            "TestJsonParser() parsedObj04=[one, 2, three, 4]",
            "stringEntry = Com.Zezeravidareviva.Tools.Tessel.LocalizationInfo+Types+StringEntry",
            "int64=-4, intValue=-4",
        ];
        // Each expected text may sit anywhere within a logged line, and the order of the lines is
        // not checked.
        Assert.All(expected, line => Assert.Contains(lines, logged => logged.Contains(line, StringComparison.Ordinal)));
        Assert.Contains(lines, line => line.Contains("TestJsonLibraryConverter count=2", StringComparison.Ordinal));
        Assert.Empty(_reader.Errors);
    }

    [Fact]
    public void The_sound_entries_play_pause_and_stop_the_music_and_loop_one_clap_at_a_time()
    {
        Host.Advance(1);
        _dashboard.Press("Sound Tests/Play Music");
        Host.Advance(1.5);
        Assert.Equal(["music_1.mp3"], Playing());

        _dashboard.Press("Sound Tests/Pause Music");
        Host.Step();
        Assert.Empty(Playing());
        _dashboard.Press("Sound Tests/Resume Music");
        Host.Step();
        Assert.Equal(["music_1.mp3"], Playing());
        _dashboard.Press("Sound Tests/Stop Music");
        Host.Advance(1.5);
        Assert.Empty(Playing());

        // Pressed twice on purpose: the list below must hold one clap, so a second press may not
        // start a second loop beside the first.
        _dashboard.Press("Sound Tests/Play Sound On Repeat");
        _dashboard.Press("Sound Tests/Play Sound On Repeat");
        Host.Advance(0.5);
        Assert.Equal(["single_clap.mp3"], Playing());
        _dashboard.Press("Sound Tests/Cancel Sound On Repeat");
        _dashboard.Press("Sound Tests/Cancel Sound On Repeat");
        Host.Step();
        _dashboard.Press("Sound Tests/Play Sound");
        Host.Advance(0.1);
        // One entry shows two things: the single clap is playing, and no voice of the cancelled
        // loop is left, which would have made it two.
        Assert.Equal(["single_clap.mp3"], Playing());
        Assert.Contains(Host.Console.Errors, error => error.Contains("untracked looping sound effect! Sound ID was single_clap.mp3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ui_entry_opens_the_character_menu_demo_in_place_of_the_open_scenes()
    {
        // The shelf has to be seen first; otherwise its absence after the demo opens would prove
        // nothing.
        _reader.ExpectShelf().Expect("Goodnight, Tern Harbour");
        _dashboard.Press("UI Tests/Character Menu Demo");
        Host.StepUntil(() => Host.Stage.Scenes.Any(scene => scene.Name == CharacterMenuScene.SceneName));
        Host.Advance(2);
        // The comparison covers order and number, so the start scene stays first and the demo is
        // the only other scene open.
        Assert.Equal(["Start", CharacterMenuScene.SceneName], Host.Stage.Scenes.Select(scene => scene.Name));
        Assert.True(Host.Shows("Welcome to the Choice Menu Demo!"));

        // The shelf went with the scenes that it stood over, so the demo is the one that is seen and tapped.
        Assert.False(Host.Shows("Goodnight, Tern Harbour"));
        Host.Tap("Go away!");
        Host.Advance(2);
        Assert.False(Host.Shows("Hey there!"));
        Assert.Contains(Host.Console.Lines, line => line.StartsWith("--> syscall tests installer: instance=<UITests:", StringComparison.Ordinal));
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>
    /// Reduces each playing clip to its bare file name, so the expectations do not depend on where
    /// it was loaded from. A clip that plays in two voices is listed twice, which is what lets the
    /// tests count loops.
    /// </summary>
    private List<string> Playing() => [.. Host.Audio.PlayingVoices.Select(voice => Path.GetFileName(BasicUtils.WithoutQuery(voice.Clip!.Name)))];
}
