/*
 * Checks how telemetry events are queued, sent, retried and filled in. Tests raise events on the
 * telemetry manager, before or after sign-in, and read them back with Events, which first advances
 * the host by one second so that pending events go out. Events raised before sign-in wait in a
 * queue, and chapter events draw on a counters object that the test registers.
 */
using System.Globalization;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Services;

public sealed class TelemetryTests : ServicesTest
{
    private ITelemetryManager Telemetry => Host.Get<ITelemetryManager>();

    [Fact]
    public void An_event_from_before_sign_in_arrives_intact_with_the_user_id_and_its_first_time()
    {
        // Quotes, a line break, a literal backslash, non-ASCII text and a format placeholder would
        // each show up a missing escape or a stray formatting pass.
        const string Prompt = "She said \"go\",\r\nthen: \\n é 🌊 {0}";
        App.Boot();
        // Events moves the clock on before sign-in, so a time stamped at sending would differ from
        // this one.
        var time = Host.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        Telemetry.ChoiceMade(Prompt, 2, 1.5, 1, null);
        Assert.Empty(Events("ChoiceMade"));

        var sent = App.SignInAsGuest().Account.UserId;

        var choice = Assert.Single(Events("ChoiceMade"));
        Assert.Equal(
            (Prompt, "1.5", "", "-1"),
            (choice["choicePrompt"], choice["choiceElapsedTimeSeconds"], choice["choiceText"], choice["choicesEncountered"]));
        Assert.Equal((sent, $"{time}", "1.0.0"), (choice["userId"], choice["eventTimeMs"], choice["buildVersion"]));
        Assert.Equal(("TaleMesh", "Android"), (choice["marketplace"], choice["platform"]));
    }

    [Fact]
    public void A_queued_event_that_fails_twice_is_dropped_and_the_rest_go_on()
    {
        Telemetry.WebRedirect("https://lost.example");
        Telemetry.WebRedirect("https://kept.example");
        Host.Network.Break("lost.example", ServerFault.Error);

        App.Boot().SignInAsGuest().Host.Advance(3);

        Assert.Equal("https://kept.example", Events("OpenExternalUrl").Single()["webRedirect"]);
        // The lost event is sent twice at three requests each, six in all, and then dropped so
        // that it cannot block the one behind it.
        Assert.Equal(2 * 3, Host.Network.Sent("lost.example").Count);
    }

    [Fact]
    public void Leaving_a_chapter_reports_its_counters_and_time_and_nothing_is_sent_while_disabled()
    {
        App.Boot().SignInAsGuest();
        Host.Get<GameStateManager>().CurrentBook = "tale";
        var counters = new Counters { SyscallCount = 99 };
        Telemetry.SetTelemetryResponder(counters);
        Telemetry.IsEnabled = false;
        // The launch sends nothing while disabled, yet it still begins the chapter: the 99 has
        // been reset by the time 5 is added, and the six seconds below count as 0.1 minutes.
        Telemetry.GameplayLaunched(ITelemetryManager.LaunchState.InProgress, null, null);
        Telemetry.IsEnabled = true;
        (counters.SyscallCount, counters.ChapterCompleted) = (counters.SyscallCount + 5, true);
        Host.Advance(6);

        Telemetry.GameplayExit();
        Host.Step(5);
        Telemetry.GameplayExit();

        Assert.Empty(Events("GameplayLaunched"));
        // The second exit shows -1 and InProgress although the counters still say the chapter is
        // completed, so the first exit has let go of the responder. An empty last line is reported
        // as "n/a".
        Assert.Equal(
            ["tale 5 n/a ChapterComplete", "tale -1 n/a InProgress"],
            Events("GameplayExit").Select(exit => $"{exit["bookId"]} {exit["syscallCount"]} {exit["lastLine"]} {exit["launchState"]}"));
        Assert.Equal(0.1, double.Parse(Events("GameplayExit")[0]["chapterElapsedTimeMinutes"], CultureInfo.InvariantCulture), 3);
    }

    [Fact]
    public void Coming_back_from_the_background_counts_as_a_start()
    {
        App.Boot().SignInAsGuest();

        Host.Lifecycle.NotifyPaused(true);
        Host.Lifecycle.NotifyPaused(false);

        // Single also shows that Boot adds no AppStarted event of its own here.
        var start = Events("AppStarted").Single();
        Assert.Equal(("Resume", "True"), (start["startType"], start["isLoggedIn"]));
    }

    private sealed class Counters : ITelemetryCounters
    {
        public int SyscallCount { get; set; }

        public int ChoiceCount => 0;

        public string? LastLine => "";

        public bool ChapterCompleted { get; set; }

        public void ResetCounters() => SyscallCount = 0;
    }
}
