using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The one place a chapter's reading objects are made: from the chapter as parsed, its responders, the engine over them, which
/// becomes the current chapter's, the runner and, where the reading is saved, the progress keeper, connected to the engine's calls.
/// Parse errors reach the caller; making a responder fails only as its constructor does.
/// </summary>
public sealed class ChapterRoomBuilder(
    TesselScriptUtils scripts, ChapterTextColours textColours, RunningStory story, IDLCManager content, IInjector injector)
{
    /// <summary>Assembles the room of a launch, and gives it to the launch's data.</summary>
    /// <param name="machine">The saved machine to resume; null or empty starts from the beginning.</param>
    public ChapterRoom Build(ChapterNavData chapter, ParsedChapter parsed, ProgramState? machine)
    {
        var launch = chapter.LaunchData;
        var isLiveView = launch.LaunchMode is LaunchMode.LiveView;
        IReadOnlyList<SyscallResponder> responders = chapter.LaunchResponders ?? [.. Story(isLiveView), .. TelemetryOf(chapter)];
        var runner = RunnerOf(parsed, responders, machine);
        var isSaved = launch.LaunchMode is not (LaunchMode.Preview or LaunchMode.LiveView);
        var room = new ChapterRoom(parsed, responders, runner, isSaved ? injector.Create<ProgressKeeper>(runner.Engine) : null, injector)
        {
            IsLiveView = isLiveView,
        };
        if (room.Progress is { } progress)
        {
            var calls = runner.Engine.EngineSyscallManager;
            calls.SetBeforeSysCallCallback(progress.BeforeSysCall);
            calls.SetAfterSysCallCallback(name => room.Session?.AfterSysCall(name));
        }

        if (!isLiveView)
        {
            // A download that parsed may still be damaged, and the cache never asks the server again: left there, it would fail the
            // chapter at every opening. When a resumed machine fails, the save or the file may be at fault, so the file goes too.
            runner.ScriptFailed += () => content.DiscardDlcAsset(launch.ProtobinDlcPath ?? "", chapter.UsingBaseDlcUrl);
        }

        chapter.Room = room;
        return room;
    }

    /// <summary>The room of a state entered with no room: the chapter is read from the data, and resumed from the book's save.</summary>
    public ChapterRoom FromSave(ChapterNavData chapter) => FromFile(chapter, SavedMachine.Parse(story.State.ProgramState));

    /// <summary>The room of a state entered with no room, with the chapter read from the data's bytes or its file.</summary>
    public ChapterRoom FromFile(ChapterNavData chapter, ProgramState? machine) => Build(chapter, scripts.Read(chapter), machine);

    /// <summary>Puts a newer edition of a live view's chapter into its room, on a new machine over the same responders.</summary>
    public void Swap(ChapterRoom room, ParsedChapter parsed) => room.Replace(parsed, RunnerOf(parsed, room.Responders, null));

    private ScriptRunner RunnerOf(ParsedChapter parsed, IReadOnlyList<SyscallResponder> responders, ProgramState? machine)
    {
        var runner = injector.Create<ScriptRunner>(scripts.Bind(parsed, responders, machine));
        textColours.Apply();
        return runner;
    }

    private static IEnumerable<SyscallResponder> TelemetryOf(ChapterNavData chapter) =>
        chapter.Telemetry is { } telemetry ? [telemetry] : [];

    /// <summary>The story's responders, in dispatch order. A live view has no end of its own and no chat.</summary>
    private IEnumerable<SyscallResponder> Story(bool isLiveView)
    {
        yield return injector.Create<BackgroundResponder>();
        yield return injector.Create<DialogResponder>();
        yield return injector.Create<ChoiceMenuResponder>();
        yield return injector.Create<KeyboardEntryResponder>();
        yield return injector.Create<AudioResponder>();
        yield return injector.Create<BookVarResponder>();
        yield return injector.Create<UtilResponder>();
        if (!isLiveView)
        {
            yield return injector.Create<EndChapterResponder>();
            yield return injector.Create<ChatResponder>();
        }
    }
}
