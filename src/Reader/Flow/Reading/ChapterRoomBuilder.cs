using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The one place a chapter's reading objects are made: from the chapter as parsed, the room's story of it, its responders, the engine
/// over them with its one failure sink and its after-call hook, the runner that is that sink and, where the reading is saved, the
/// progress keeper, connected to the engine's calls. The room's chapter becomes the current one. Parse errors reach the caller;
/// making a responder fails only as its constructor does.
/// </summary>
public sealed class ChapterRoomBuilder(
    TesselScriptUtils scripts,
    ChapterTextColours textColours,
    CurrentChapter currentChapter,
    IDLCManager content,
    IInjector injector)
{
    /// <summary>Assembles the room of a launch.</summary>
    /// <param name="machine">The saved machine to resume; null or empty starts from the beginning.</param>
    public ChapterRoom Build(ChapterNavData chapter, ParsedChapter parsed, ProgramState? machine)
    {
        var launch = chapter.LaunchData;
        var isLiveView = launch.LaunchMode is LaunchMode.LiveView;
        var story = injector.Create<RunningStory>(parsed);
        IReadOnlyList<SyscallResponder> responders =
            chapter.responders ?? [.. Story(story, isLiveView), .. TelemetryOf(chapter)];

        // The engine tells of its calls answered through a relay made before it and the room, which lets others hear them.
        var answered = new SysCallRelay();
        var runner = RunnerOf(parsed, responders, machine, answered.Raise);
        var isSaved = launch.LaunchMode is not (LaunchMode.Preview or LaunchMode.LiveView);
        var keeper = isSaved ? injector.Create<ProgressKeeper>(runner.Engine) : null;
        var room = new ChapterRoom(story, responders, runner, keeper, answered, injector)
        {
            IsLiveView = isLiveView,
        };
        if (room.Progress is { } progress)
        {
            runner.Engine.EngineSyscallManager.SetBeforeSysCallCallback(progress.BeforeSysCall);
        }

        if (!isLiveView)
        {
            // A download that parsed may still be damaged, and the cache never asks the server again: left there, it would fail the
            // chapter at every opening. When a resumed machine fails, the save or the file may be at fault, so the file goes too.
            runner.ScriptFailed += () => content.DiscardDlcAsset(launch.ProtobinDlcPath ?? "", chapter.UsingBaseDlcUrl);
        }

        currentChapter.Follow(() => story.Config);
        textColours.Apply(story.Config);
        return room;
    }

    /// <summary>
    /// Makes the runner of a newer edition of a live view's chapter, on a new machine over the room's responders. The room is left as
    /// it is until <see cref="Swap"/> puts it in; what fails here leaves nothing changed.
    /// </summary>
    public ScriptRunner Prepare(ChapterRoom room, ParsedChapter parsed) => RunnerOf(parsed, room.Responders, null, room.AfterSysCall);

    /// <summary>Puts the newer edition into its room with the runner prepared for it, and gives its text the chapter's colours.</summary>
    public void Swap(ChapterRoom room, ParsedChapter parsed, ScriptRunner runner)
    {
        room.Replace(parsed, runner);
        textColours.Apply(parsed.Config);
    }

    /// <summary>The engine is built here with its one failure sink, the runner, and its after-call hook; neither changes again.</summary>
    private ScriptRunner RunnerOf(
        ParsedChapter parsed, IReadOnlyList<SyscallResponder> responders, ProgramState? machine, Action<string> afterSysCall)
    {
        Func<IScriptFailureSink, IScriptEngine> assemble = failures =>
        {
            var engine = scripts.Assemble(parsed, responders, machine, failures);
            engine.EngineSyscallManager.SetAfterSysCallCallback(afterSysCall);
            return engine;
        };
        return injector.Create<ScriptRunner>(assemble);
    }

    private static IEnumerable<SyscallResponder> TelemetryOf(ChapterNavData chapter) =>
        chapter.Telemetry is { } telemetry ? [telemetry] : [];

    /// <summary>The story's responders, in dispatch order. A live view has no end of its own and no chat.</summary>
    private IEnumerable<SyscallResponder> Story(RunningStory story, bool isLiveView)
    {
        yield return injector.Create<BackgroundResponder>(story);
        yield return injector.Create<DialogResponder>(story);
        yield return injector.Create<ChoiceMenuResponder>(story);
        yield return injector.Create<KeyboardEntryResponder>(story);
        yield return injector.Create<AudioResponder>(story);
        yield return injector.Create<BookVarResponder>();
        yield return injector.Create<UtilResponder>(story);
        if (!isLiveView)
        {
            yield return injector.Create<EndChapterResponder>();
            yield return injector.Create<ChatResponder>(story);
        }
    }
}
