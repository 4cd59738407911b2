/*
 * Drives the settings demo in a headless host and checks what its bug reporter and popup buttons
 * show, log or navigate to. Both tests begin with Open, which steps the host until the settings
 * state is current; after that they tap buttons by their visible text and advance the host's time
 * before they assert. The reader made for a test owns the host and is disposed with the test
 * class.
 */
using Quillfern.DevTools.Demos;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class SettingsDemoTests : IDisposable
{
    private readonly TestReader _reader = new(new TestReaderOptions { Adapt = DemoScenes.SettingsDemo });

    private HeadlessHost Host => _reader.Host;

    private NavStateManager Navigation => Host.Get<NavStateManager>();

    [Fact]
    public void The_bug_reporter_buttons_answer_in_toasts()
    {
        Open();
        foreach (var (button, toast) in new[]
        {
            ("Set attribute", "IBugReporter.SetAttribute() result:True"),
            ("Clear attribute", "IBugReporter.ClearAttribute() result:True"),
            ("Event", "IBugReporter recorded event"),
            ("Trace", "IBugReporter trace"),
        })
        {
            Host.Tap(button);
            Host.Advance(0.5);
            Assert.True(Host.Shows(toast), $"{button}: {string.Join(", ", Host.VisibleTexts)}");
            Host.Advance(4);
        }

        Host.Tap("Report bug");
        Host.Advance(4.5);
        // The four toasts above begin with this prefix too, so the check fails if one of them
        // lingers or if "Report bug" raises another.
        Assert.DoesNotContain(Host.VisibleTexts, text => text.StartsWith("IBugReporter", StringComparison.Ordinal));
        Assert.Empty(_reader.Errors);
    }

    [Fact]
    public void The_popups_show_their_texts_and_their_buttons_do_what_they_say()
    {
        Open();
        Host.Tap("Simple popup");
        Host.Advance(1);
        Assert.True(Host.Shows("This is a simple popup with text and a single button"));
        Host.Tap("OK");

        Host.Advance(1);
        Host.Tap("Choice popup");
        Host.Advance(1);
        Host.Tap("Log Msg A");
        Host.Advance(1);
        Assert.Contains("You choose the path of 'A'", Host.Console.Lines);
        Assert.False(Host.Shows("This is a choice popup"));

        Host.Tap("Image popup");
        Host.Advance(1);
        Host.Tap("Do Nothing");
        Host.Advance(1);
        // "Do Nothing" may only close the popup, so the settings state has to be current still.
        Assert.IsType<NavStateGameSettings>(Navigation.CurrentState);
        Assert.False(Host.Shows("This is an image choice popup"));

        // Below the demo there is nothing to go back to, so it starts again; the storefront was never made ready to be shown.
        var first = Navigation.CurrentState;
        Host.Tap("Image popup");
        Host.Advance(1);
        Host.Tap("Go Back");
        // The demo restarts in a state of the same type, so the type alone would match at once;
        // comparing with the earlier instance makes the wait last until a new one is current.
        Host.StepUntil(() => Navigation.CurrentState is NavStateGameSettings again && again != first);
        Host.Advance(2);
        Assert.True(Host.Shows("Settings demo"));
        Assert.False(Host.Shows("We couldn't fetch your books"));
        Assert.Empty(_reader.Errors);
    }

    public void Dispose() => _reader.Dispose();

    private void Open()
    {
        Host.StepUntil(() => Navigation.CurrentState is NavStateGameSettings);
        Host.Advance(1);
    }
}
