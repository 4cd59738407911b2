/*
 * Plays scripts through StoryRun and compares the transcript, the chapter state and the console
 * with what is expected. The theories take their scripts and answers from Transcripts by name,
 * while the other tests write a short script in place. Some start from a hand-made or captured
 * chapter state, to set variables, prepare a menu or resume. The content server is a class
 * fixture, shared by the tests, and each run builds its own app on it.
 */
using System.Globalization;
using Lorewick.Proto;
using Quillfern.Reader.Tests.Content;
using Quillfern.Runtime.Util;
using Quillfern.Samples;

namespace Quillfern.Reader.Tests.Responders;

public sealed class SystemCallTests(ContentServer server) : IClassFixture<ContentServer>
{
    /// <summary>
    /// The names alone are test data; the test looks the script up by its name.
    /// </summary>
    public static TheoryData<string> Scripts => [.. Transcripts.All.Keys];

    /// <summary>
    /// Here the key is also the text that the error must contain.
    /// </summary>
    public static TheoryData<string> Failures => [.. Transcripts.Failing.Keys];

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_gives_its_transcript(string name)
    {
        var expected = Transcripts.All[name];
        using var story = new StoryRun(server, expected.Script).Play(expected.Answers ?? []);

        // Line endings of the expected text follow its source file, so they are made uniform
        // first.
        Assert.Equal(expected.Transcript.ReplaceLineEndings("\n"), string.Join('\n', story.Transcript));
        // Capture writes the engine's bytes into the state before each call. They are not part of
        // what a transcript expects, so they go before the comparison.
        story.State.ClearProgramState();
        Assert.Equal(ChapterState.Parser.ParseJson(expected.State), story.State);
        // There must be as many errors as expected, and each must contain its expected part;
        // without a list there must be none.
        Assert.Equal(expected.Errors ?? [], story.Host.Console.Errors, (part, line) => line.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void The_calls_find_their_sounds_and_pictures_in_their_own_chapter_whichever_the_utilities_hold()
    {
        using var story = new StoryRun(server, s => s.Call("PlayMusic", "rain", true).Call("PlayEffect", "waltz").Call("BgImage", "quay"));
        // Replaces the configuration that StoryRun's constructor connected with an empty one. A
        // lookup through it would find no file, so "rain" can become rain.wav just by way of the
        // story's own chapter.
        story.Host.Get<CurrentChapter>().Config = new ChapterConfig();
        story.Play();

        Assert.Equal(
            ["PlayMusic(rain.wav, True, 0)", "PlaySoundEffect(waltz.wav, False)", "ChangeBackgroundToImage(quay, Unset, Unset)"],
            story.Transcript);
        Assert.Empty(story.Host.Console.Errors);
    }

    [Fact]
    public void A_variable_of_another_kind_reads_and_logs_as_minus_one()
    {
        // A double and a bool, neither of which GetBookVar gives back. The state has no program,
        // so the script starts from its beginning.
        var saved = new ChapterState { BookVars = { ["odd"] = new Property { DoubleValue = 2.5 }, ["flag"] = new Property { BoolValue = true } } };
        using var story = new StoryRun(
            server, s => s.Call("Number", Value.Ask("GetBookVar", "odd")).Call("Number", Value.Ask("GetBookVar", "flag")), saved: saved).Play();

        Assert.Equal(["= -1", "= -1"], story.Transcript);
        Assert.Contains(story.Host.Console.Lines, line => line.Contains("GetBookVar(odd) = -1", StringComparison.Ordinal));
        Assert.Contains(story.Host.Console.Lines, line => line.Contains("GetBookVar(flag) = -1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("comparing and changing case", "tr-TR")]
    [InlineData("formatting", "sv-SE")]
    [InlineData("variables", "sv-SE")]
    public void The_reader_s_language_changes_no_text_or_number_of_the_story(string name, string culture)
    {
        // A dotless capital i or a typographic minus sign would break the comparisons a script makes with these texts.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            A_script_gives_its_transcript(name);
        }
        finally
        {
            // Restored even when the assertion throws, so that later tests do not run in this
            // culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_faulty_call_stops_the_story_with_the_error_dialog(string message)
    {
        // The narration after the faulty call must not be reached; the single transcript line
        // shows that it was not.
        using var story = new StoryRun(server, s => s.Then(Transcripts.Failing[message]).Narrate("Too far.")).Play();

        Assert.Contains(message, Assert.Single(story.Transcript));
        Assert.Equal("Error", story.Host.WaitForPopup().Title);
    }

    [Fact]
    public void A_chapter_saved_at_a_menu_resumes_with_that_menu()
    {
        static void Script(ScriptBuilder s) =>
            s.Narrate("Before.").Menu("Well?", ("Stay", b => b.Narrate("Stayed.")), ("Go", b => b.Narrate("Gone.")));
        // Run stops at "Before." and the tap leads to the menu, so Saved is the state just before
        // the menu's call. The resumed run starts with the menu and not with "Before.", picks 1,
        // which is "Go", and taps past "Gone.".
        using var first = new StoryRun(server, Script).Run().Answer();
        using var resumed = new StoryRun(server, Script, saved: first.Saved).Play("1");

        Assert.Equal(["box: Text | Well? | [Stay] | [Go]", "ChoiceMade(Well?, 2, 0, 1, Go)", "box: Gone."], resumed.Transcript);
    }

    [Fact]
    public void A_menu_of_a_kind_that_shows_nothing_returns_at_once_and_its_wait_takes_the_next_pick()
    {
        // The menu is put straight into the saved state. ShowMenu gives 0 without a box in the
        // transcript, and the prompt is still in the state at the end.
        var saved = new ChapterState { ConstructingMenu = new Menu { Type = Menu.Types.Type.UpsellSingle, Prompt = "Buy?" } };
        using var story = new StoryRun(server, s => s.Call("Number", Value.Ask("ShowMenu")).Narrate("After."), saved: saved).Play();

        Assert.Equal(["= 0", "box: After."], story.Transcript);
        Assert.Equal("Buy?", story.State.ConstructingMenu.Prompt);
        Assert.Empty(story.Host.Console.Warnings);
    }

    [Fact]
    public void Delays_hold_the_script_for_their_time()
    {
        // The delays add up to two seconds: nothing has appeared after 1.9, and the tap is there
        // by 2.2.
        using var story = new StoryRun(server, s => s.Call("Delay", 1000).Call("DelayTapToContinue", 1000));

        Assert.Empty(story.RunFor(1.9).Transcript);
        Assert.Equal(["tap"], story.RunFor(0.3).Transcript);
    }

    [Fact]
    public void Telemetry_counts_the_watched_calls_once_they_are_answered()
    {
        using var story = new StoryRun(
            server,
            s => s.Call("BgColor", 0).Say("mara", "One").Narrate("Two").Menu("Well?", ("A", _ => { }), ("B", _ => { })).Call("EndChapter"));
        var figures = story.Telemetry;

        // Two answers pass "One" and "Two" and leave the menu waiting. It is already the last line
        // but not yet counted, so the count is 2; the pick and EndChapter then bring it to 4.
        story.Run().Answer().Answer();
        Assert.Equal((2, 0, "Well?", false), (figures.SyscallCount, figures.ChoiceCount, figures.LastLine, figures.ChapterCompleted));
        story.Answer();
        Assert.Equal((4, 1, "Well?", true), (figures.SyscallCount, figures.ChoiceCount, figures.LastLine, figures.ChapterCompleted));
    }
}
