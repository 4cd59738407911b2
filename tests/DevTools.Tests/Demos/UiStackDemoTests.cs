/*
 * Walks through the UI stack demo in a headless host: its popup, its text entry, its test script
 * and its book picker. Each test waits for the menu state with AwaitState, taps a button, waits
 * for the state that the button leads to and, where it returns, checks what the menu has kept. The
 * current state comes from the navigation manager, and the menu's background from the visuals
 * found in the open scenes.
 */
using Quillfern.Demos.UiTests.UiStackDemo;
using Quillfern.DevTools.Demos;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Input;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class UiStackDemoTests : IDisposable
{
    private readonly TestReader _reader = new(new TestReaderOptions { Adapt = DemoScenes.UiStackDemo });

    private HeadlessHost Host => _reader.Host;

    private NavStateManager Navigation => Host.Get<NavStateManager>();

    /// <summary>
    /// Searches the open scenes afresh on each use and throws unless exactly one menu is found, so
    /// it can be read only while the menu's scene is open.
    /// </summary>
    private MenuExampleStateSceneVisuals Menu => Host.Stage.Scenes.SelectMany(scene => scene.FindAll<MenuExampleStateSceneVisuals>()).Single();

    [Fact]
    public void The_popup_flips_the_background_on_OK_and_leaves_it_on_cancel_or_back()
    {
        AwaitState<NavStateMenuExample>();
        Assert.True(Host.Shows("Name: Brennic"));

        // The rounds build on each other: OK turns the second background on, Cancel leaves it on,
        // the next OK turns it off and back leaves it off. Changing the order changes the expected
        // values.
        foreach (var (answer, shown) in new[] { ("OK", true), ("Cancel", true), ("OK", false), ("back", false) })
        {
            Host.Tap("Show dialog");
            AwaitState<NavStatePopupExample>();
            // "back" is no button label but stands for the Escape key, so it is pressed and not
            // tapped.
            if (answer == "back")
            {
                Host.PressKey(Key.Escape);
            }
            else
            {
                Host.Tap(answer);
            }

            AwaitState<NavStateMenuExample>();
            Assert.Equal(shown, Menu.IsSecondBackgroundShown);
        }

        Assert.Empty(_reader.Errors);
    }

    [Fact]
    public void The_text_entry_starts_from_the_name_and_only_OK_keeps_the_edit()
    {
        AwaitState<NavStateMenuExample>();
        Host.Tap("Change name");
        AwaitState<NavStateTextEntryExample>();
        Assert.True(Host.Shows("Brennic"));
        // Moves the caret behind the name, so that the typed letter is appended: "Brennic" and "a"
        // give "Brennica".
        Host.PressKey(Key.End);
        Host.Type("a");
        Host.Tap("OK");
        AwaitState<NavStateMenuExample>();
        Host.Step();
        Assert.True(Host.Shows("Name: Brennica"));

        Host.Tap("Change name");
        AwaitState<NavStateTextEntryExample>();
        Host.PressKey(Key.End);
        Host.Type("b");
        Host.Tap("Cancel");
        AwaitState<NavStateMenuExample>();
        Host.Step();
        Assert.True(Host.Shows("Name: Brennica"));
        Assert.False(Host.Shows("Name: Brennicab"));
    }

    [Fact]
    public void The_test_script_runs_a_sample_chapter_through_with_a_responder_of_its_own_and_the_book_button_opens_the_picker()
    {
        AwaitState<NavStateMenuExample>();
        var telemetry = Host.Get<ITelemetryManager>();
        var counters = Host.Get<IInjector>().Create<TelemetryResponder>();
        // A responder of the test's own is set before the script runs, so that the check by
        // reference below can tell whether the very same one is put back.
        telemetry.SetTelemetryResponder(counters);
        Host.Tap("Test script");
        Host.StepUntil(() => Navigation.CurrentState is NavStateChapterExec);
        var chapter = Assert.IsType<ChapterNavData>(Navigation.CurrentState!.GetStateData());
        // A chapter without a responder list counts as an empty one, which fails the assertion
        // just as two responders would.
        Assert.IsType<DummyResponder>(Assert.Single(chapter.responders ?? []));

        Assert.False(telemetry.IsEnabled);

        // Nothing answers its calls, so the script runs to its end at once and the reading state leaves by itself. What is read
        // afterwards is reported again, with the counters that were there before.
        AwaitState<NavStateMenuExample>();
        Assert.Empty(_reader.Errors);
        Assert.True(telemetry.IsEnabled);
        Assert.Same(counters, telemetry.TelemetryResponder);

        // A demo's run is nobody's reading, so the storefront's page does not hear of it.
        Assert.DoesNotContain(Host.Console.Lines, line => line.Contains("chapterStarted(", StringComparison.Ordinal));

        Host.Tap("Show books");
        AwaitState<NavStatePickBooks>();
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>
    /// Steps until the current state is of the given type, then gives it one more second before the
    /// test taps or reads anything.
    /// </summary>
    private void AwaitState<TState>()
        where TState : INavState
    {
        Host.StepUntil(() => Navigation.CurrentState is TState);
        Host.Advance(1);
    }
}
