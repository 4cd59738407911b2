/*
 * Checks what the read-ahead responder foretells about the next visible call, so that the current
 * character, title or background can fade, switch or stay. Each case in the table runs a small
 * script until its first visible call is shown, asks the responder what follows if that call is
 * answered with 1, and compares a one-line summary of the reply. The remaining tests cover an
 * engine with no call waiting and one that cannot be copied. Failures while looking ahead must
 * stay out of the reader's way and leave the live engine usable.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Reader.Tests.Content;
using Quillfern.Reader.Tests.Responders;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Samples;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;
using static Quillfern.Samples.Value;

namespace Quillfern.Reader.Tests.Lookahead;

public sealed class ReadAheadTests(ContentServer server) : IClassFixture<ContentServer>
{
    /// <summary>
    /// The summary when no next visible call is found, be it because the script ends, loops for
    /// ever or fails in the copy.
    /// </summary>
    private const string Unknown = "Uninitialized, title DoNothing";

    /// <summary>Each script's first visible call is on screen, and is about to be answered with 1.</summary>
    private static readonly Dictionary<string, (Action<ScriptBuilder> Script, string Expected)> Cases = new()
    {
        ["same speaker"] = (s => Mara(s).Call("PlayMusic", "waltz", true).Say("mara", "b"), "DoNothing, title DoNothing"),
        ["another emotion"] = (s => Mara(s).Say("mara", "b", "SAD"), "FadeEmotion, title DoNothing"),
        ["another speaker"] = (s => Mara(s).Say("tom", "b"), "SwitchCharacter, title DoNothing"),
        ["an unknown speaker"] = (s => Mara(s).Say("ghost", "b"), "SwitchCharacter, title DoNothing"),
        ["narration after a line"] = (s => Mara(s).Narrate("b"), "FadeOut, title DoNothing"),
        ["a line after a pose"] = (
            s => s.Call("CharacterTapToContinue", "mara", "NEUTRAL", "", 0).Say("mara", "b"), "FadeOut, title DoNothing"),
        ["a pose after a line"] = (s => Mara(s).Call("CharacterTapToContinue", "mara", "SAD", "", 0), "FadeOut, title DoNothing"),
        ["the same title"] = (s => s.Narrate("a", "X").Narrate("b", "X"), "DoNothing, title DoNothing"),
        ["another title"] = (s => s.Narrate("a", "X").Narrate("b", "Y"), "DoNothing, title Fade"),
        ["a delay"] = (s => s.Narrate("a").Call("Delay", 5), "DoNothing, title DoNothing"),
        ["a tap"] = (s => s.Narrate("a").Call("DelayTapToContinue", 5), "DoNothing, title Fade"),
        ["a colour"] = (s => s.Narrate("a").Call("BgColor", 0), "FadeOut, title Fade"),
        ["a chat"] = (s => s.Narrate("a").Call("StartChat", ""), "FadeOut, title Fade"),
        ["the speaker's menu"] = (
            s => Mara(s).Call("CreateMenu", "b").Call("SetMenuCharacter", "mara", "NEUTRAL", 0).Call("ShowMenu"),
            "DoNothing, title DoNothing, TextMenu"),
        ["a menu without a prompt"] = (
            s => s.Narrate("a", "X").Call("CreateMenu", "").Call("ShowMenu"), "DoNothing, title Fade, EmptyTextMenu"),
        ["a visual menu"] = (s => Mara(s).Call("CreateVisualMenu", "b").Call("ShowMenu"), "FadeOut, title DoNothing, OtherMenu"),
        ["a keyboard"] = (s => Mara(s).Call("KeyboardEntryEx", "b", "", "mara", "SAD"), "FadeEmotion, title Fade, OtherMenu"),
        ["a picture"] = (s => Mara(s).Call("BgImage", "quay", 2, 3), "FadeOut, title Fade, BgImage quay Center Right"),
        ["a dissolve"] = (s => Mara(s).Call("BgDissolveImage", "roof", 500, 1), "FadeOut, title Fade, BgDissolve roof Left Unset"),
        ["a line-up"] = (
            s => Mara(s).Call("CreateCharacterMultiMenuEx", "b", "attic"), "FadeOut, title Fade, BgDissolve attic Unset Unset"),
        ["no picture"] = (s => Mara(s).Call("BgImage", ""), "FadeOut, title Fade"),
        ["the picked branch"] = (s => s.Menu("a", ("x", b => b.Narrate("b")), ("y", b => b.Call("EndChapter"))), "FadeOut, title Fade"),
        ["a branch on variables"] = (
            s => Mara(s.Call("SetBookVarInt", "x", 5)).Call("AddToBookVar", "x", 2).Call("AddToBookVar", "none", 1)
                .Call("SetBookVarString", "s", "hi")
                .If(
                    (Ask("GetBookVar", "x") == 7) & !Ask("HasBookVar", "none") & Ask("StrEquals", Ask("GetBookVar", "s"), "hi"),
                    b => b.Say("tom", "b")),
            "SwitchCharacter, title DoNothing"),
        ["the script's end"] = (s => Mara(s), Unknown),
        ["an endless loop"] = (s => Mara(s).While(true, _ => { }), Unknown),
        ["a failing call"] = (s => Mara(s).Call("CopyPortrait", "", "tom").Say("tom", "b"), Unknown),
        ["a failing operation"] = (s => Mara(s).Emit((OpCode)999).Say("tom", "b"), Unknown),
    };

    /// <summary>
    /// The theory passes only the keys, so each case appears under a readable name, and the test
    /// looks up its script and expected text. A new entry in the table is picked up by itself.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_next_visible_call_is_foretold(string name)
    {
        // The answer 1 matters in "the picked branch", where it selects the second option and so
        // EndChapter. In "a branch on variables" the look-ahead has to carry out the calls: x
        // becomes 5 + 2 = 7, "none" stays absent and s equals "hi", so Tom speaks and the
        // character switches.
        using var story = new StoryRun(server, Cases[name].Script).Run();
        var response = story.ReadAhead(1, story.Shown);
        // Read before the host runs, since afterwards the task is complete in every case and the
        // difference would be lost.
        var answersAtOnce = response.IsCompleted;
        var next = story.Host.Run(() => response);

        // The menu and background parts are left out of the summary when there is nothing to tell,
        // which keeps the expected texts of the plain cases short.
        var menu = next.MenuResult == MenuResult.NotAMenu ? "" : $", {next.MenuResult}";
        var background = next.BackgroundResult == NextBackgroundResult.DoNothing
            ? ""
            : $", {next.BackgroundResult} {next.NextBackground?.Name} {next.NextBackgroundAlignment} {next.NextBackgroundPanAlignment}";
        Assert.Equal(Cases[name].Expected, $"{next.CharacterResult}, title {next.EventTitleResult}{menu}{background}");
        // Only a reply that carries a background may take time; the others must be complete on
        // return, so that a tap is not held up.
        Assert.Equal(next.NextBackground is null, answersAtOnce);
        Assert.Null(story.Host.RequestedPopup());

        // What fails in the copy is the live machine's to report, when the reader gets there.
        Assert.All(story.Host.Console.Errors, line => Assert.Contains("max operations reached", line, StringComparison.Ordinal));
        // The text " at " marks a stack trace line, so this rules out an exception logged as a
        // warning. The one error let through above is the operation limit, which ends the endless
        // loop.
        Assert.DoesNotContain(story.Host.Console.Warnings, line => line.Contains(" at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_known_while_no_call_waits()
    {
        // The story is created but not run, so no call is waiting for an answer and the reply has
        // to be the default value.
        using var story = new StoryRun(server, s => Mara(s));

        Assert.Equal(default, story.Host.Run(() => story.ReadAhead(0, story.Shown)));
    }

    [Fact]
    public void A_copy_that_cannot_be_made_gives_the_default_answer_and_the_line_can_still_be_tapped()
    {
        using var story = new StoryRun(server, s => Mara(s).Say("tom", "b")).Run();
        // Injecting again makes the live engine build its operations through this factory, which
        // uses up its single turn. The copy made for reading ahead is the second request, and
        // fails.
        story.Engine.InjectInit(new OnlyOnce(story.Host.Get<IOperationsFactory>()));

        var response = story.ReadAhead(1, story.Shown);

        // The failure must not surface as a faulted task, because the caller would then have to
        // handle it in the middle of a tap.
        Assert.True(response.IsCompletedSuccessfully);
        Assert.Equal(default, story.Host.Run(() => response));
        // The live engine goes on to Tom's line, so the failed copy has not disturbed it.
        story.Answer();
        Assert.Equal("box: @tom | NEUTRAL | b", story.Transcript[^1]);
    }

    private static ScriptBuilder Mara(ScriptBuilder script) => script.Say("mara", "a");

    /// <summary>Builds the live machine's operations, and fails for any copy of it.</summary>
    private sealed class OnlyOnce(IOperationsFactory operations) : IOperationsFactory
    {
        private bool _isUsed;

        public OperationBase?[] CreateOperations(IStateManager stateManager, IScriptEngine? engine, IProgram? program, OstrelLogger logger)
        {
            if (_isUsed)
            {
                throw new OutOfMemoryException();
            }

            // Set before the real factory is called, so the turn is spent even if that call
            // throws.
            _isUsed = true;
            return operations.CreateOperations(stateManager, engine, program, logger);
        }
    }
}
