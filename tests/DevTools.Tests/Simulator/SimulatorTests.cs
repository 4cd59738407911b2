/*
 * Builds small chapters with a script builder, runs the simulate command over them and checks the
 * exit code, the console messages and the JSON statistics. Most tests go through Simulate, which
 * writes the input file and returns the exit code, and then through Statistics or Values, which
 * parse the output file afresh on each call and so see only the latest run. The last test skips
 * the command and calls the simulator inside a headless host, where its exceptions and its
 * callback can be observed.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Com.Zezeravidareviva.Tools.Tessel;
using CsCheck;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.DevTools.Simulator;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.DevTools.Tests.Simulator;

public sealed class SimulatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty folder
    /// and no recorded messages. Repeated Simulate calls within one case share both.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingConsole _console = new();

    /// <summary>
    /// The first value labels the fault and also serves as the earlier output that must survive. A
    /// null chapter means that no input file is written. Dropping the last three bytes leaves the
    /// protobuf message shorter than the length it declares.
    /// </summary>
    public static TheoryData<string, byte[]?> BadChapters => new()
    {
        { "missing", null },
        { "truncated", Chapter(new ScriptBuilder().Narrate("Cut short."))[..^3] },
        { "not a chapter", "<html>Not found</html>"u8.ToArray() },
        { "stack underflow", Chapter(new ScriptBuilder().Narrate("One.").Emit(OpCode.Pop)) },
        { "no room for a call's result", Chapter(new ScriptBuilder().Narrate("One.").Emit(OpCode.AddSp, 1024).Call("ShowMenu")) },
    };

    private string Input => _folder["chapter.protobin"];

    private string Output => _folder["stats.json"];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_file_holds_each_count_in_the_order_first_met()
    {
        // The spoken line gives the one taps.dialog, the narration the one taps.event, and
        // answering the menu adds a tap of its own, hence three taps in all.
        var script = new ScriptBuilder().Say("mara", "Hello.").Narrate("Rain.")
            .Menu("Well?", ("A", Nothing), ("B", Nothing), ("C", Nothing));

        // With --bare the input is the script message itself, not one wrapped in a ChapterConfig.
        Assert.Equal(0, Simulate(script.Build().ToByteArray(), "--bare"));

        // Single also checks that a simulation without --runs plays the script just once.
        Assert.Equal(
            [("taps.dialog", 1), ("taps", 3), ("taps.event", 1), ("choices.seen.total", 3), ("menus.seen.total", 1)],
            Statistics().Select(entry => (entry.Key, Values(entry.Key).Single())));
        Assert.Equal(
            """{"values":[3],"min":3,"max":3,"minSource":"ScriptLogic","maxSource":"ScriptLogic"}""", Statistics()["taps"]!.ToJsonString());
    }

    [Fact]
    public void A_few_runs_reach_every_path_and_do_so_the_same_way_each_time()
    {
        // Going on at the three menus adds 1, 2 or 4 lines, so each of the eight combinations has
        // its own sum from 0 to 7. With one tap for each menu the totals run from 3 to 10; going
        // at the first and third, for example, gives 3 + 1 + 4 = 8.
        var script = new ScriptBuilder();
        foreach (var lines in (int[])[1, 2, 4])
        {
            script.Menu("Well?", ("Stay", Nothing), ("Go", s => s.Repeat(lines, s => s.Narrate("On."))));
        }

        Simulate(Chapter(script), "--runs", "20");
        var taps = Values("taps");
        Simulate(Chapter(script), "--runs", "20");

        Assert.Equal(taps, Values("taps"));
        Assert.Equal(Enumerable.Range(3, 8), taps.Distinct().Order());
        Assert.Equal((3, 10), ((int)Statistics()["taps"]!["min"]!, (int)Statistics()["taps"]!["max"]!));
        // A run that stays at every menu narrates nothing and adds no value to taps.event, so runs
        // with three taps are filtered out before the menu taps are subtracted.
        Assert.Equal(taps.Where(count => count > 3).Select(count => count - 3), Values("taps.event"));
    }

    [Theory]
    [InlineData("CreateVisualMenu", "AddVisualChoice")]
    [InlineData("CreateVisualMenuEx", "AddVisualChoicePortraitEx")]
    [InlineData("CreateCharacterSingleMenu", "AddCharacterChoice")]
    [InlineData("CreateCharacterMultiMenuEx", "AddCharacterChoiceMulti")]
    public void Every_kind_of_menu_is_answered_from_its_own_choices(string create, string add)
    {
        // The answer counts from zero, so narrating one line more than it turns the first choice
        // into one event tap and the second into two. A choice left over from the nine of the
        // first menu would show up as three taps or more.
        var script = new ScriptBuilder()
            .Call("CreateMenu").Repeat(9, s => s.Call("AddMenuChoice")).ShowMenu()
            .Call(create).Call(add).Call(add).Repeat(Value.Ask("ShowMenu") + 1, s => s.Narrate("Picked."));

        Simulate(Chapter(script), "--runs", "20");

        Assert.Equal([1, 2], Values("taps.event").Distinct().Order());
    }

    /// <summary>
    /// Five choices are added to each menu, but only the first few are shown. For the plain menu
    /// both menus count, 3 + 3 = 6; for the character menus the first holds no text choices, so
    /// only the second counts, as in 0 + 2 = 2.
    /// </summary>
    [Theory]
    [InlineData("CreateMenu", "AddMenuChoice", 3, 6)]
    [InlineData("CreateCharacterSingleMenuEx", "AddCharacterChoice", 2, 2)]
    [InlineData("CreateCharacterMultiMenu", "AddCharacterChoiceMulti", 5, 5)]
    public void Only_the_choices_that_a_reader_is_shown_are_taken_and_counted(string create, string add, int shown, int counted)
    {
        // Text choices are the ones counted, and the second menu has only those.
        var script = new ScriptBuilder()
            .Call(create).Repeat(5, s => s.Call(add)).Repeat(Value.Ask("ShowMenu") + 1, s => s.Narrate("Picked."))
            .Call(create).Repeat(5, s => s.Call("AddMenuChoice")).ShowMenu();

        Simulate(Chapter(script), "--runs", "40");

        Assert.Equal(Enumerable.Range(1, shown), Values("taps.event").Distinct().Order());
        Assert.Equal([counted], Values("choices.seen.total").Distinct());
    }

    /// <summary>
    /// Being cut off is not a failure: the exit code is 0 and the statistics gathered so far are
    /// written. The single tap shows that the narration is not replayed while the script spins.
    /// </summary>
    [Theory]
    [InlineData(OpCode.JumpAbs, 5000)]
    [InlineData(OpCode.JumpAbs, 3)]
    [InlineData(OpCode.Pause, 0)]
    public void A_script_that_never_ends_is_cut_off_with_a_warning(OpCode code, int target)
    {
        Assert.Equal(0, Simulate(Chapter(new ScriptBuilder().Narrate("Once.").Emit(code, target))));

        Assert.Equal(["Max ops exceeded in script execution"], _console.Warnings);
        Assert.Equal([1], Values("taps"));
    }

    [Theory]
    [MemberData(nameof(BadChapters))]
    public void A_bad_chapter_fails_and_leaves_an_earlier_result_alone(string fault, byte[]? chapter)
    {
        File.WriteAllText(Output, fault);

        Assert.Equal(1, Simulate(chapter));

        Assert.Equal(fault, File.ReadAllText(Output));
        // Only the last error is compared, so messages about the cause may come before it.
        Assert.StartsWith("No statistics were written: ", _console.Errors[^1]);
    }

    [Fact]
    public void A_damaged_script_ends_in_an_error_or_within_the_budget()
    {
        var sound = new ScriptBuilder()
            .Local(out var left, 3)
            .While(left, s => s.Menu("Well?", ("Stay", Nothing), ("Go", s => s.Narrate("On."))).Decrement(left))
            .Build().ToByteArray();

        // Each sample overwrites one to six bytes at random places; when two edits hit the same
        // place, the later one stands. One thread is required because all samples use the same
        // input file, output file and console.
        Gen.Select(Gen.Int[0, sound.Length - 1], Gen.Byte).Array[1, 6].Sample(edits =>
        {
            var damaged = sound.ToArray();
            foreach (var (at, value) in edits)
            {
                damaged[at] = value;
            }

            // The marker is written again for each sample, since a sample that succeeds replaces
            // it with statistics.
            File.WriteAllText(Output, "earlier");
            var exit = Simulate(damaged, "--bare", "--runs", "2");

            // On success the output must parse as a JSON object, or Statistics throws and the
            // sample fails. On any other exit code the marker must be untouched.
            Assert.True(exit == 0 ? Statistics() is not null : File.ReadAllText(Output) == "earlier");
        }, iter: 60, threads: 1);
    }

    [Fact]
    public void No_runs_give_an_empty_result_and_fewer_are_refused()
    {
        var chapter = Chapter(new ScriptBuilder().Narrate("Unread."));

        Assert.Equal(1, Simulate(chapter, "--runs", "-1"));
        Assert.Equal(0, Simulate(chapter, "--runs", "0"));
        Assert.Empty(Statistics());
    }

    [Fact]
    public void An_output_that_cannot_be_replaced_fails_and_leaves_nothing_behind()
    {
        // A directory standing at the output path makes it impossible to put a file there, while
        // the chapter itself can still be read and played.
        var folder = Directory.CreateDirectory(Output).Parent!;

        Assert.Equal(1, Simulate(Chapter(new ScriptBuilder().Narrate("Read in vain."))));
        // GetFiles does not list directories, so the one at the output path is ignored, but a
        // temporary file left beside it would be found.
        Assert.Equal([Input], Directory.GetFiles(folder.FullName));
    }

    [Fact]
    public void Tooling_is_called_back_only_after_a_playthrough_that_succeeded()
    {
        using var host = new HeadlessHost();
        var logger = new ProdConsoleLogger(host.Console);
        var calls = 0;

        File.WriteAllBytes(Input, Chapter(new ScriptBuilder().Narrate("Once.")));
        host.Run(() => Vazodizudod.RunVazodizudodBook(Input, Output, logger, host.Files, host.Loop, () => calls++));
        // This script pops from an empty stack, so the second call throws before its callback. The
        // count stays at 1 and the output still holds the first call's statistics.
        File.WriteAllBytes(Input, new ScriptBuilder().Emit(OpCode.Pop).Build().ToByteArray());
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            host.Run(() => Vazodizudod.RunVazodizudod(Input, Output, logger, host.Files, host.Loop, () => calls++)));

        Assert.Equal(1, calls);
        Assert.Equal([1], Values("taps"));
    }

    /// <summary>
    /// The body of a choice that adds no instructions, so a run that picks it makes no further taps
    /// there.
    /// </summary>
    private static void Nothing(ScriptBuilder script)
    {
    }

    /// <summary>
    /// Wraps the script in the chapter message that the command expects when --bare is not given.
    /// </summary>
    private static byte[] Chapter(ScriptBuilder script) => new ChapterConfig { Script = script.Build().ToByteString() }.ToByteArray();

    /// <summary>
    /// Returns the command's exit code. A null file leaves the input path as it is, which in a
    /// fresh folder means that it does not exist.
    /// </summary>
    private int Simulate(byte[]? file, params string[] options)
    {
        if (file is not null)
        {
            File.WriteAllBytes(Input, file);
        }

        return new SimulateCommand(new DiskFileSystem(), _console).Parse([Input, "--out", Output, .. options]).Invoke();
    }

    private JsonObject Statistics() => JsonNode.Parse(File.ReadAllText(Output))!.AsObject();

    /// <summary>
    /// Holds one value for each run that met the statistic, in run order, so it can be shorter than
    /// the number of runs. A name that no run met makes this throw.
    /// </summary>
    private int[] Values(string name) => [.. Statistics()[name]!["values"]!.AsArray().GetValues<int>()];
}
