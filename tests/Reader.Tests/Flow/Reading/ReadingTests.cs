/*
 * Drives whole chapters through a headless reader and checks what is shown, saved, fetched and
 * reported. A test scripts a small TestBook, opens it in a TestReader, then chains taps, choices
 * and typed text with Expect, which has to find a text before the next step is taken. Restart
 * closes the app and starts it again, so what a test finds afterwards comes from what was saved.
 * Screens and labels found before a restart belong to the closed app and have to be looked up
 * again.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.UI;
using Quillfern.Samples;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Reader.Tests.Flow.Reading;

public sealed class ReadingTests
{
    /// <summary>
    /// Two chapters that share one variable. The first sets trust to 3, so the second says
    /// "Trusted."; if the book's variables were erased in between, the second would say "Stranger."
    /// Several tests below tell from that line whether the first chapter's result was kept.
    /// </summary>
    private static readonly TestBook Trust = new(
        "Trust",
        script => script.Call("SetBookVarInt", "trust", 3).Narrate("One."),
        script => script.If(Value.Ask("GetBookVar", "trust") > 0, s => s.Narrate("Trusted."), s => s.Narrate("Stranger.")));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Speech_shows_its_speaker_in_a_hexagon_only_with_the_flag(bool isHex)
    {
        var book = new TestBook("Voices", script => script.Say("juno", "Hello there.").Narrate("Quiet."));
        using var reader = new TestReader(new TestReaderOptions { Books = [book], Flags = { [HEXVIEW] = isHex } });

        // Climbs from the line's own label to the screen that holds it, so the portrait views are
        // searched for on the screen showing this line.
        var screen = reader.Open(book.Title).Expect("Hello there.").Wait(1).Host.FindLabel("Hello there.").Node.FindAbove<ChapterScreen>()!;

        // Both kinds of view are checked for each flag value, so a screen that showed the two
        // together would fail as well.
        Assert.Equal(isHex, screen.Node.FindAll<HexPortraitView>(includeInactive: false).Any());
        Assert.Equal(!isHex, screen.Node.FindAll<FullBodyPortraitView>(includeInactive: false).Any());
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_pause_after_narration_that_keeps_its_box_does_not_hold_the_story()
    {
        var book = new TestBook("Pauses", script => script.Narrate("Before.").Call("Delay", 300).Narrate("After."));
        using var reader = new TestReader(book);

        // One tap leaves the first line, and no second one is given, so the story has to get past
        // the delay by itself.
        reader.Open(book.Title).Expect("Before.").Tap().Expect("After.");
    }

    [Fact]
    public void After_a_choice_the_next_picture_fades_in_once_and_the_next_line_follows_without_a_pause()
    {
        var book = new TestBook("Dissolves", script => script
            .Background("BG_HARBOUR_SUNSET")
            .Menu("Where now?", ("The bookshop.", s => s.DissolveTo("BG_BOOKSHOP").Narrate("Books, floor to ceiling.")), ("Home.", s => s.Narrate("Home."))));
        using var reader = new TestReader(book);
        var screen = reader.Open(book.Title).Expect("Where now?").Wait(2).Host.FindLabel("Where now?").Node.FindAbove<ChapterScreen>()!;

        // Read before the choice is pressed, so the measured span also covers the closing of the
        // box. The lower bound of 0.8 fails if the picture cuts in without a fade, and the upper
        // bound of 1.6 fails if a further pause is added.
        var picked = reader.Host.Clock.Time;
        reader.Choose("The bookshop.").Expect("Books, floor to ceiling.");

        // The box closes, the look-ahead's half-second fade brings the bookshop in, and the script's own fade to the same picture has
        // nothing left to show.
        Assert.InRange(reader.Host.Clock.Time - picked, 0.8, 1.6);
        // A missing sprite counts as an empty name, so it fails this assertion with a readable
        // message and not with a null reference.
        Assert.Contains("bookshop", screen.BackgroundCanvasController.Background.Sprite?.Name ?? "", StringComparison.Ordinal);
        Assert.Empty(reader.Errors);
    }

    /// <summary>With lazy loading off, as shipped: the pre-load left every picture on the disk, and reading only decodes them.</summary>
    [Fact]
    public void The_next_picture_is_decoded_before_the_script_comes_to_it_and_nothing_is_fetched_after_the_first_line()
    {
        var book = new TestBook("Ahead", script => script
            .Background("BG_HARBOUR_SUNSET").Narrate("One.").Narrate("Two.").DissolveTo("BG_BOOKSHOP").Narrate("Three."));
        using var reader = new TestReader(book);
        reader.Open(book.Title).Expect("One.").Wait(1);
        // Counted after a second on the first line, which gives the look-ahead time to decode the
        // bookshop. The handler below is attached just as late, so it counts only decodes that
        // come while the reader taps on.
        var requests = reader.Host.Network.Requests.Count;
        reader.Host.Network.Offline = true;
        var decodes = 0;
        reader.Host.Get<TextureStore>().Decoded += () => decodes++;

        var screen = reader.Tap().Expect("Two.").Tap().Expect("Three.").Wait(1).Host.FindLabel("Three.").Node.FindAbove<ChapterScreen>()!;

        Assert.Contains("bookshop", screen.BackgroundCanvasController.Background.Sprite?.Name ?? "", StringComparison.Ordinal);
        Assert.Equal(0, decodes);
        Assert.Equal(requests, reader.Host.Network.Requests.Count);
        // A fetch tried while offline could also surface as a popup, so its absence is checked
        // besides the request count.
        Assert.False(reader.Host.IsPopupOpen);
        Assert.Empty(reader.Errors);
    }

    /// <summary>
    /// The look-ahead keeps a few calls ahead of the reader, as each of the story's calls is answered, so it comes to the third picture
    /// before the reader does: the first two are decoded while the chapter loads.
    /// </summary>
    [Theory]
    [InlineData("Default")]
    [InlineData("Preview")]
    public void A_picture_further_on_than_the_look_ahead_reaches_at_first_is_decoded_before_the_script_comes_to_it(string mode)
    {
        var lines = Enumerable.Range(1, 12).Select(line => $"Line {line}.").ToList();
        var book = new TestBook("Ahead", script => lines
            .Aggregate(
                script.Background("BG_HARBOUR_SUNSET"),
                (story, line) => (line == "Line 5." ? story.DissolveTo("BG_BOOKSHOP") : story).Narrate(line))
            .DissolveTo("BG_HEADLAND").Narrate("Last."));
        using var reader = new TestReader(book).ExpectShelf();
        reader.Launch(book, ("mode", mode)).Expect(lines[0]).Wait(1);
        foreach (var line in lines.Skip(1))
        {
            // The half second on each line gives the look-ahead time to work between taps.
            reader.Tap().Expect(line).Wait(0.5);
        }

        var decodes = 0;
        reader.Host.Get<TextureStore>().Decoded += () => decodes++;
        var screen = reader.Tap().Expect("Last.").Wait(1).Host.FindLabel("Last.").Node.FindAbove<ChapterScreen>()!;

        Assert.Contains("headland", screen.BackgroundCanvasController.Background.Sprite?.Name ?? "", StringComparison.Ordinal);
        Assert.Equal(0, decodes);
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_name_asked_for_by_a_character_is_asked_again_with_that_character_after_a_restart()
    {
        var book = new TestBook(
            "Names",
            script => script.Narrate("Hello.").Call("SetBookVarString", "name", Value.Ask("KeyboardEntryEx", "Your name?", "", "juno", "SAD")));
        using var reader = new TestReader(book);
        // The restart comes while the question is still open, so the question and the character
        // asking it both have to be brought back from the save.
        reader.Open(book.Title).Expect("Hello.").Tap().Expect("Your name?").Wait(1).Restart();

        var screen = reader.Open(book.Title).Expect("Your name?").Wait(2).Host.FindLabel("Your name?").Node.FindAbove<ChapterScreen>()!;

        Assert.True(screen.IsShowingPortrait);
        Assert.Empty(reader.Errors);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_speaker_who_asked_for_a_name_comes_back_for_the_next_line(bool isHex, bool resumed)
    {
        // Juno speaks, asks and speaks again, so her portrait has to be there on the last line
        // whether the screen lived through the question or was built anew by a restart.
        var book = new TestBook("Names", script => script
            .Say("juno", "A name, please.")
            .Call("SetBookVarString", "name", Value.Ask("KeyboardEntryEx", "Your name?", "", "juno", "SAD"))
            .Say("juno", "Welcome, {name}."));
        using var reader = new TestReader(new TestReaderOptions { Books = [book], Flags = { [HEXVIEW] = isHex } });
        reader.Open(book.Title).Expect("A name, please.").Wait(1).Tap().Expect("Your name?").Wait(1);
        if (resumed)
        {
            reader.Restart().Open(book.Title).Expect("Your name?").Wait(1);
        }

        // Looked up after the answer, because in the resumed cases the earlier screen went away
        // with the closed app.
        var screen = reader.Type("Ann").Expect("Welcome, Ann.").Wait(2).Host.FindLabel("Welcome, Ann.").Node.FindAbove<ChapterScreen>()!;

        // Single also fails when two views of the kind are active, such as an old portrait left
        // beside the new one.
        var view = isHex
            ? screen.Node.FindAll<HexPortraitView>(includeInactive: false).Single().Node
            : screen.Node.FindAll<FullBodyPortraitView>(includeInactive: false).Single().Node;
        // A view may hold several displays; one that has a texture and has fully faded in is
        // enough.
        Assert.Contains(
            view.FindAll<CharacterPortraitRenderTextureDisplay>(includeInactive: false),
            display => display.GetRawImage() is { Texture: not null, Alpha: 1 });
        Assert.Empty(reader.Errors);
    }

    /// <summary>
    /// The names try what could be taken for markup or a placeholder: closed and unclosed tags, a
    /// tag that would end a noparse section, a variable in braces and a sprite tag. The last two
    /// bring right-to-left text and an emoji.
    /// </summary>
    [Theory]
    [InlineData("<i>Ann</i>{x}")]
    [InlineData("<b>Bo")]
    [InlineData("a</noparse><u>b")]
    [InlineData("{x}")]
    [InlineData("<heart/>Cy")]
    [InlineData("ليلى")]
    [InlineData("Zoë 🙏")]
    public void A_typed_name_shows_and_compares_as_typed_in_lines_chats_and_name_plates_however_often_it_is_formatted(string name)
    {
        SystemFonts.Require(name);
        // A piece of script that asks for the variable when it runs, so it can be placed in the
        // book before any name has been typed.
        var typed = Value.Ask("GetBookVar", "name");
        // The variable x is filled first, so a name such as "{x}" that was wrongly expanded would
        // show up as "FILLED". Juno is renamed before she speaks, which puts the typed name on her
        // plate from "Welcome" on. The text in kept is formatted before "Pause.", where the test
        // restarts, so that it has to come back from the save.
        var book = new TestBook("Names", script => script
            .Call("SetBookVarString", "x", "FILLED")
            .Narrate("Hello.")
            .Call("SetBookVarString", "name", Value.Ask("KeyboardEntryEx", "Your name?", "", "juno", "SAD"))
            .Call("CopyPortrait", "juno", "juno")
            .Call("RenameCharacter", "juno", typed)
            .Say("juno", "Welcome, {name}.")
            .Say("juno", Value.Ask("Format", "<b>Once</b> {0}.", typed))
            .Say("juno", Value.Ask("Format", "Twice {0}.", Value.Ask("Format", "{0}", typed)))
            .Say("juno", typed)
            .Say("juno", Value.Ask("Format", "Same {#0} {#1}.", Value.Ask("StrEquals", typed, name), Value.Ask("StrEqualsIgnoreCase", typed, "x", name.ToUpperInvariant())))
            .Call("SetBookVarString", "kept", Value.Ask("Format", "<b>Kept</b> {0}", typed))
            .Narrate("Pause.")
            .Say("juno", "{kept}, later.")
            .Menu("Who goes?", ("{name} goes.", s => s.Narrate("Gone.")), ("Nobody.", s => s.Narrate("Stayed.")))
            .Chat("phone", s => s.Say("juno", "Hi {juno}.").Say("juno", Value.Ask("Format", "Bye {0}.", typed)).Say("maud", "Later.")));
        using var reader = new TestReader(book);

        // Waits for the words before the name only, since the shown name may have isolation
        // characters around it. AssertShown then compares the whole line without them.
        reader.Open(book.Title).Expect("Hello.").Tap().Expect("Your name?").Type(name).Expect("Welcome, ");
        AssertShown($"Welcome, {name}.", plates: 1);
        reader.Tap().Expect("Once ");
        AssertShown($"Once {name}.", plates: 1);
        // The first four characters are the word "Once", which the script itself sets in bold.
        // Bold from the script has to work while tags inside the name do not.
        Assert.All(Drawn(reader.Host.FindLabel("Once ")).Take(4), c => Assert.Equal(TextStyle.Bold, c.Style));
        reader.Tap().Expect("Twice ");
        AssertShown($"Twice {name}.", plates: 1);
        // This line is nothing but the name, which the plate already shows, so waiting for the
        // name would succeed too early. The test waits for the previous line to go instead, and
        // then expects two labels that read exactly as the name: the line and the plate.
        reader.Tap().ExpectNo("Twice ").Wait(1);
        AssertShown(name, plates: 2);
        reader.Tap().Expect("Same 1 1.");

        // The variable keeps the formatted text, and the name plate its name, through a save and a restart.
        reader.Tap().Expect("Pause.").Wait(2).Restart().Open(book.Title).Expect("Pause.").Tap().Expect("Kept ");
        AssertShown($"Kept {name}, later.", plates: 1);
        Assert.All(Drawn(reader.Host.FindLabel("Kept ")).Take(4), c => Assert.Equal(TextStyle.Bold, c.Style));
        // Choose is given the option as it is displayed, with any isolation that Insert puts
        // around the name.
        reader.Tap().Choose($"{Isolation.Insert(name, "{name} goes.")} goes.").Expect("Gone.").Tap().Expect("Hi ").Tap().Expect("Bye ").Tap().Expect("Later.").Wait(1);
        // The earlier messages are still on the screen after "Later.", so both can be checked
        // here.
        AssertShown($"Hi {name}.", plates: 1);
        AssertShown($"Bye {name}.", plates: 0);

        // A tag left open by a name, as in "<b>Bo", must not run on into another character's
        // message.
        Assert.All(reader.Host.FindLabels("Later."), label => Assert.All(label.Characters, c => Assert.Equal(TextStyle.None, c.Style)));
        // Single makes sure that the choice was reported once, and the reported text has to hold
        // the name as typed.
        var choice = Assert.Single(reader.Server.Events, sent => sent["event"] == "ChoiceMade");
        Assert.Equal($"{name} goes.", Bare(choice["choiceText"]));
        Assert.Empty(reader.Errors);

        // The line or message as typed, unstyled, with no value filled into it, and the name plates beside the lines.
        void AssertShown(string line, int plates)
        {
            var texts = reader.Host.VisibleTexts.Select(Bare).ToList();
            Assert.Contains(line, texts);
            // The name is cut out before the search for leftover markup, because "a</noparse><u>b"
            // holds such a tag itself. "Welcome, a</noparse><u>b." becomes "Welcome, ." and
            // passes, while a wrapper showing around the name would remain and fail.
            Assert.DoesNotContain(texts, text => text.Contains("FILLED", StringComparison.Ordinal)
                || text.Replace(name, "", StringComparison.Ordinal).Contains("noparse>", StringComparison.Ordinal));
            var labels = reader.Host.FindLabels(name).ToList();
            // Only labels that are the name and nothing else count, so a sentence containing it is
            // not taken for a plate. The count is a minimum, and a failure lists the visible
            // texts.
            Assert.True(labels.Count(label => Bare(label.PlainText) == name) >= plates, string.Join('\n', texts));
            // Lines that begin with "Once " or "Kept " skip their four bold letters; the rest must
            // have no style. The sprite check catches "<heart/>" drawn as a picture where its
            // characters should stand.
            Assert.All(labels, label => Assert.True(
                Drawn(label).Skip(Bare(label.PlainText).StartsWith("Once ", StringComparison.Ordinal)
                    || Bare(label.PlainText).StartsWith("Kept ", StringComparison.Ordinal) ? 4 : 0)
                    .All(c => c.Style == TextStyle.None && c.SpriteName is null),
                label.Text));
        }

        // U+2068 and U+2069 are the Unicode marks that open and close an isolated run of text.
        // They are invisible, but would make an exact comparison fail.
        static string Bare(string text) => text.Replace("\u2068", "", StringComparison.Ordinal).Replace("\u2069", "", StringComparison.Ordinal);

        // The characters of a label that its words are made of, without the isolation around the values set into it.
        static IEnumerable<TextCharacter> Drawn(Label label) => label.Characters.Where(c => c.CodePoint is not (0x2068 or 0x2069));
    }

    [Theory]
    [InlineData("林美")]
    [InlineData("ليلى")]
    [InlineData("Zoë 🙏")]
    public void A_name_typed_in_any_script_is_kept_in_later_lines_and_choices(string name)
    {
        SystemFonts.Require(name);
        var book = new TestBook("Names", script => script
            .Narrate("Hello.")
            .Call("SetBookVarString", "name", Value.Ask("KeyboardEntryEx", "Your name?", "", "juno", "SAD"))
            .Narrate("Welcome, {name}.")
            .Menu("Who goes?", ("{name} goes.", s => s.Narrate("Gone.")), ("Nobody.", s => s.Narrate("Stayed."))));
        using var reader = new TestReader(book);

        // Shown builds the expected text from the script's own template, so the isolation is
        // checked too, where the test above strips it.
        reader.Open(book.Title).Expect("Hello.").Tap().Expect("Your name?").Type(name).Expect(Shown("Welcome, {name}.")).Tap();
        reader.Choose(Shown("{name} goes.")).Expect("Gone.");
        Assert.Empty(reader.Errors);

        // A name that reads right to left is set apart, so that it cannot turn the line around it.
        string Shown(string line) => line.Replace("{name}", Isolation.Insert(name, line), StringComparison.Ordinal);
    }

    [Fact]
    public void A_preview_to_the_end_tells_the_page_but_keeps_the_readers_place()
    {
        using var reader = new TestReader(Tale).WithASave();
        // Taken after WithASave has made the reader's place and before the preview, so that
        // anything the preview writes shows as a difference.
        var saved = reader.Server.Column("SELECT state || version FROM saves");

        reader.Launch(Tale, ("mode", "Preview"), ("metadata", "preview")).Expect("First line.").ReadOn();
        reader.ExpectShelf();

        Assert.Equal(["chapterComplete('a-tale', 'preview', false, false);"], reader.PageCalls("chapterComplete"));
        Assert.Equal(saved, reader.Server.Column("SELECT state || version FROM saves"));
        // Opening the book normally goes to the saved place; a preview that had moved or cleared
        // it would bring up another line.
        reader.Open(Tale.Title).Expect("Second line.");
    }

    [Fact]
    public void Starting_over_erases_the_book_once_and_not_again_in_the_next_chapter()
    {
        using var reader = new TestReader(Trust);
        // The first visit gives the book something to erase when it is started over.
        reader.Open(Trust.Title).Expect("One.").Leave();

        reader.StartOver(Trust.Title).Expect("One.").ReadOn();
        // The first chapter sets trust again after the erasing. A second erasing on the way into
        // the next chapter would lose it and lead to "Stranger."
        reader.Expect("Chapter Completed").Choose("Play Next Chapter").Expect("Trusted.");
    }

    [Theory]
    [InlineData("Restart Chapter", "One.")]
    [InlineData("Play Next Chapter", "Trusted.")]
    public void The_back_key_during_the_closing_fade_leaves_the_storefront_in_place(string choice, string next)
    {
        using var reader = new TestReader(Trust);
        reader.Open(Trust.Title).ReadOn();

        // The two key presses follow the choice with no wait between, so they land while the
        // chapter is still closing. The chosen chapter has to open all the same, and Leave has to
        // find its way out of it.
        reader.Expect("Chapter Completed").Choose(choice).PressBack().PressBack().Expect(next).Leave();
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_script_error_is_shown_on_top_and_stops_the_story()
    {
        const string Failure = "An unknown error has occurred during script execution";
        // The two bare pops make the script fail between the lines, so "Never." is reached only if
        // the story runs on after the error.
        var book = new TestBook("Broken", script => script.Narrate("Fine so far.").Emit(OpCode.Pop).Emit(OpCode.Pop).Narrate("Never."));
        using var reader = new TestReader(book);

        // Counted as soon as the message shows and compared again two seconds later: a story that
        // was still being stepped could report the failure over and over.
        var errors = reader.Open(book.Title).Expect("Fine so far.").Tap().Expect(Failure).Errors.Count;
        reader.Wait(2);

        Assert.True(reader.Host.Shows(Failure));
        Assert.IsType<NavStateChapterExec>(reader.State());
        Assert.Equal(errors, reader.Errors.Count);
        Assert.False(reader.Host.Shows("Never."));
    }

    [Fact]
    public void A_chapter_closed_on_a_later_page_of_a_long_line_opens_again_on_that_page()
    {
        // Seventy numbered words are too long for one page, and the numbers make the text of each
        // page different.
        var words = string.Join(' ', Enumerable.Range(1, 70).Select(number => $"word{number}"));
        var book = new TestBook("Long", script => script.Narrate($"Begin {words} end.").Narrate("After."));
        using var reader = new TestReader(book);
        reader.Open(book.Title).Expect("Begin").Wait(2).Tap().ExpectNo("Begin").Wait(2);
        // The whole text of the page reached by the tap, so the reopened chapter has to show this
        // page and not just any later one.
        var page = reader.Host.FindLabel("word").PlainText;

        reader.Restart().Open(book.Title).Expect(page).ExpectNo("Begin");
        // How many pages are left depends on the layout, so the test taps until the next line
        // shows, five times at most. Stopping there keeps it from tapping past "After."
        for (var taps = 0; taps < 5 && !reader.Host.Shows("After."); taps++)
        {
            reader.Tap();
        }

        reader.Expect("After.");
    }

    /// <summary>Each asks, and then plays a transition before the next line: the reader's answer reaches the script only after it.</summary>
    public static TheoryData<string> Answers => [.. AnswerBooks.Keys];

    /// <summary>
    /// Each entry holds the script that asks, the step that answers, and the line due after the
    /// restart. Where there are two options the answer takes the second, so falling back to the
    /// first would be noticed. Answer(1) counts from zero and so picks Maud in the line-up.
    /// </summary>
    private static readonly Dictionary<string, (Action<ScriptBuilder> Script, Action<TestReader> Answer, string Next)> AnswerBooks = new()
    {
        ["a tap on a line"] = (s => s.Narrate("Look.").Then(AfterAnswer("Books.")), reader => reader.Tap(), "Books."),
        ["a text menu"] = (s => s.Menu("Where now?", ("Books.", AfterAnswer("Books.")), ("Home.", AfterAnswer("Home."))), reader => reader.Answer("Home."), "Home."),
        ["a line-up"] = (
            s => s.Lineup(
                "Who steps off?",
                "BG_HARBOUR_SUNSET",
                new PortraitChoice("This is me", new Role("juno"), AfterAnswer("Juno.")),
                new PortraitChoice("This is me", new Role("maud"), AfterAnswer("Maud."))),
            reader => reader.Answer(1),
            "Maud."),
        ["a visual menu"] = (
            s => s.VisualMenu(
                "Who comes?",
                new PortraitChoice("Juno", new Role("juno"), AfterAnswer("Juno.")),
                new PortraitChoice("Maud", new Role("maud"), AfterAnswer("Maud."))),
            reader => reader.Answer("Maud"),
            "Maud."),
        ["a name entry"] = (
            s => s.Call("SetBookVarString", "name", Value.Ask("KeyboardEntry", "Your name?", "")).Then(AfterAnswer("Welcome, {name}.")),
            reader => reader.Type("Ann"),
            "Welcome, Ann."),
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_reader_who_answered_comes_back_after_the_answer_however_soon_the_app_is_gone(string asked)
    {
        var (script, answer, next) = AnswerBooks[asked];
        var book = new TestBook("Answers", s => s.Background("BG_HARBOUR_SUNSET").Then(script));
        using var reader = new TestReader(book);
        // The books ask in different ways and share no first text, so the test waits for the story
        // itself and not for a line.
        reader.Open(book.Title).WaitUntil(() => reader.IsInStory).Wait(1);

        answer(reader);
        // A tenth of a second after the answer the files begin to fail, while the transition is
        // still playing. What brings the reader back after the answer must therefore have been
        // saved by then, and cannot wait for the next line.
        reader.Wait(0.1).Host.Files.FailWhile(_ => true);

        reader.Restart().Open(book.Title).WaitUntil(() => reader.IsInStory);
        // Compares the line itself, so coming back to the question, or to the line of the other
        // option, fails.
        Assert.Equal(next, reader.ShownLine);
        Assert.Empty(reader.Host.Console.Errors);
    }

    /// <summary>
    /// The fade stands between the answer and the line, which keeps the next line from showing at
    /// once and leaves a gap for the app to be closed in.
    /// </summary>
    private static Action<ScriptBuilder> AfterAnswer(string line) => s => s.DissolveTo("BG_BOOKSHOP").Narrate(line);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chapter_whose_script_fails_is_fetched_again_at_the_next_opening(bool failsInCall)
    {
        var book = new TestBook("Broken", script =>
        {
            script.Narrate("Fine so far.");
            // The script fails either in a call that is given no arguments or in the two bare
            // pops. The discard is there because a conditional expression cannot stand alone as a
            // statement.
            _ = failsInCall ? script.Call("SetBookVarInt") : script.Emit(OpCode.Pop).Emit(OpCode.Pop);
            script.Narrate("Never.");
        });
        using var reader = new TestReader(book);
        reader.Open(book.Title).Expect("Fine so far.").Tap().Expect("An unknown error has occurred during script execution");

        // Published under the same title, so it replaces the broken chapter on the server.
        // "Mended." can be reached only if the app fetches the chapter again and does not run the
        // copy it already has.
        new TestBook(book.Title, script => script.Narrate("Fine so far.").Narrate("Mended.")).PublishOn(reader.Server);

        // Its code changed under the reader's place, so it begins again.
        reader.Restart().Open(book.Title).Expect(SaveRecovery.ChangedChapter).Choose("Restart Chapter").Expect("Fine so far.").Tap().Expect("Mended.");
    }

    [Fact]
    public void A_chapter_end_saved_while_offline_is_sent_when_the_connection_is_back_and_not_read_again()
    {
        using var reader = new TestReader(Trust);
        reader.Open(Trust.Title).Expect("One.");
        // Cut off before the tap that ends the chapter, so the end is reached with no server to
        // send it to.
        reader.Host.Network.Offline = true;

        reader.Tap().Expect("Chapter Completed").Choose("Play Next Chapter").Expect("Oops! Connection Lost").Wait(2);
        reader.Host.Network.Offline = false;
        // "Trusted." shows both that the second chapter opened and that the trust set in the first
        // one was kept.
        reader.Choose("Retry").Expect("Trusted.");

        // The retry sends the save again but must not tell the page a second time.
        Assert.Single(reader.PageCalls("chapterComplete"));
        Assert.DoesNotContain(reader.Server.Column("SELECT state FROM saves"), string.IsNullOrEmpty);
    }

    [Fact]
    public void A_window_closed_while_the_chapter_end_waits_for_the_server_still_tells_the_page_once()
    {
        using var reader = new TestReader(Trust);
        reader.Open(Trust.Title).Expect("One.");
        reader.Host.Network.Offline = true;
        reader.Tap().Expect("Chapter Completed").Choose("Exit Story").Expect("Oops! Connection Lost");
        // Kept before the restart, after which reader.Host is another host. The page call is
        // looked for in the closed window's own console lines.
        var closed = reader.Host;

        reader.Restart();

        Assert.Single(closed.Console.Lines, line => line.Contains("chapterComplete('trust'", StringComparison.Ordinal));
        // The chapter end also has to outlive the closed window: the book opens on its second
        // chapter, with trust still set.
        reader.Open(Trust.Title).Expect("Trusted.");
    }
}
