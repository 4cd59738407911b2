/*
 * Tests the sample stories by their scripts: which system calls they use, and whether chance
 * readings get everywhere and come to an end. The second test runs each chapter's program in a
 * real script engine with a ProofReader answering the calls. One reader goes through consecutive
 * chapters, so what it remembers carries over. The call addresses it logs are struck from a list
 * per chapter that all the seeds share.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Testing;

namespace Quillfern.Samples.Tests;

public sealed class StoryTests
{
    private const string Vocabulary = """
        BgColor BgImage BgDissolveImage BgDissolveColor BgAlign BgPan BgPanAlign
        SetPrimaryChar Evt Dlg CopyPortrait ClearCustomCharInfo CharacterTapToContinue TapToContinue DelayTapToContinue
        RenameCharacter PrepMajorToastColor MajorToast MajorToastEx
        CreateMenu CreateVisualMenu CreateVisualMenuEx AddMenuChoice AddVisualChoice AddVisualChoiceEx AddVisualChoicePortrait
        AddVisualChoicePortraitEx SetVisualChoiceCancel SetVisualChoiceCancelEx SetMenuCharacter ShowMenu CreateCharacterSingleMenu
        CreateCharacterSingleMenuEx AddCharacterChoice CreateCharacterMultiMenu CreateCharacterMultiMenuEx AddCharacterChoiceMulti
        AddCharacterChoiceMultiEx
        KeyboardEntry KeyboardEntryEx
        PlayEffect PlayMusic StopEffect FadeMusic PlayMusicEx PlayEffectEx StopEffectEx StopMusicEx
        SetBookVarInt SetBookVarString AddToBookVar GetBookVar HasBookVar SetBookVarIntBounded AddToBookVarBounded
        Assert Printf Format StrEquals StrEqualsIgnoreCase ToUppercase ToLowercase Delay
        EndChapter StartChat EndChat ClearChat
        """;

    private readonly List<RenderedChapter> _chapters = RenderedChapter.All();

    [Fact]
    public void The_main_book_makes_all_67_system_calls_and_no_other()
    {
        var calls = Vocabulary.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var made = _chapters.Where(chapter => chapter.Book.Id == "tern-harbour").SelectMany(chapter => chapter.Script.SyscallStrings);

        Assert.Equal(67, calls.Length);
        // Names made by the scripts are reduced to one each, but the vocabulary is not, so a name
        // listed twice there fails here.
        Assert.Equal(calls.Order(), made.Distinct().Order());
    }

    [Theory]
    [InlineData("tern-harbour")]
    [InlineData("quendrel")]
    public void Every_passage_can_be_reached_and_every_reading_ends(string book)
    {
        using var host = new HeadlessHost(new TestFoundation(), new OperationsInstaller());
        var chapters = _chapters.FindAll(chapter => chapter.Book.Id == book);
        // Starts with the index of each system call operation in the script; readings remove the
        // ones they reach.
        var unread = chapters.ToDictionary(chapter => chapter, chapter => chapter.Script.Operations.Index()
            .Where(operation => operation.Item.Code == OpCode.SysCall)
            .Select(operation => operation.Index)
            .ToHashSet());

        for (var seed = 0; seed < 300; seed++)
        {
            // Most readings begin at the beginning; the first few open a later chapter with nothing remembered.
            var reader = new ProofReader(seed);
            // Seeds 0 to 29 skip seed % count chapters: with three chapters, seed 3 starts at the
            // first and seed 4 at the second. From seed 30 on nothing is skipped.
            foreach (var chapter in chapters.Skip(seed < 30 ? seed % chapters.Count : 0))
            {
                // Opening comes before assembling, because it registers the handlers that the
                // engine will call and clears the previous chapter's log.
                reader.Open(chapter);
                Exception? objection = null;
                var engine = host.Get<TesselScriptUtils>().Assemble(
                    Program.Parser.ParseFrom(chapter.Config.Script), [reader], null, IScriptFailureSink.Of(error => objection = error));

                // The limit of 10,000 turns an endless loop into a failure. The sink keeps the
                // last error, so the message can tell a failed check from a script that merely ran
                // on.
                Assert.True(engine.RunOperations(10_000), $"{chapter.File.Directory!.Name} did not end: {objection}");
                // Stopping is not enough: the last call has to be EndChapter, so a script that
                // simply runs out fails.
                Assert.Equal("EndChapter", reader.Calls[^1].Name);
                unread[chapter].ExceptWith(reader.Calls.Select(call => call.Address));
            }
        }

        // An address left over is a call that none of the 300 readings reached.
        Assert.All(unread.Values, Assert.Empty);
    }
}
