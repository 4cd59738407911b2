using Autofac;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Everything one launch of a chapter is read with, gathered in one place: the chapter as parsed, its responders, made once and in
/// dispatch order, the engine over them with what runs it and what keeps its progress, and the session that plays it on a screen,
/// with the wiring that the room makes there, through which the responders show what they answer and the reader's answers reach the
/// calls that wait for them. The <see cref="ChapterRoomBuilder"/> assembles it; the state that plays the chapter opens its session on
/// its screen, once.
/// </summary>
public sealed class ChapterRoom
{
    private readonly IInjector _injector;
    private readonly SysCallRelay _answered;

    internal ChapterRoom(
        RunningStory story,
        IReadOnlyList<SyscallResponder> responders,
        ScriptRunner runner,
        ProgressKeeper? progress,
        SysCallRelay answered,
        IInjector injector)
    {
        _answered = answered;
        Story = story;
        Responders = responders;
        Runner = runner;
        Progress = progress;
        _injector = injector;
    }

    /// <summary>
    /// The chapter as what the room makes sees it, handed to each of them: a live view's swap puts the next chapter in it, with the
    /// engine, and every one of them sees it there.
    /// </summary>
    public RunningStory Story { get; }

    /// <summary>The chapter file as parsed once.</summary>
    public ParsedChapter Chapter => Story.Chapter;

    public ChapterConfig Config => Chapter.Config;

    /// <summary>In dispatch order.</summary>
    public IReadOnlyList<SyscallResponder> Responders { get; }

    /// <summary>What runs the engine. A live view's swap replaces it.</summary>
    public ScriptRunner Runner { get; private set; }

    public ProtoBasedEngine Engine => Runner.Engine;

    /// <summary>Null where nothing is saved: in a preview and a live view.</summary>
    public ProgressKeeper? Progress { get; }

    /// <summary>A live view plays the chapter for its author: it takes no input, saves nothing and looks nothing ahead.</summary>
    public bool IsLiveView { get; init; }

    /// <summary>The session that plays the chapter, once its screen is ready.</summary>
    public ChapterSession? Session { get; private set; }

    /// <summary>
    /// A call of the engine has been answered by its last responder, and the script is about to receive the result: what follows the
    /// engine, such as the look-ahead, hears it here. Every engine that the room runs is built to raise it.
    /// </summary>
    public event Action<string>? SysCallAnswered
    {
        add => _answered.Answered += value;
        remove => _answered.Answered -= value;
    }

    /// <summary>
    /// Connects the room to the screen of the state that reads it, through a <see cref="ResponderWiring"/> that it makes, and opens the
    /// session that plays the chapter there with that wiring. Fails when one is open already.
    /// </summary>
    public ChapterSession Open(ChapterScreen screen, CharacterCameraController camera)
    {
        if (Session is not null)
        {
            throw new InvalidOperationException("The chapter's room has a session already.");
        }

        screen.ShowStory(Story);
        var runner = TypedParameter.From<Func<ScriptRunner>>(() => Runner);
        var wiring = _injector.Create<ResponderWiring>(screen, camera, Story, runner, !IsLiveView);
        wiring.Connect(Responders);
        var session = Session = _injector.Create<ChapterSession>(
            wiring,
            runner,
            IsLiveView,
            Story,
            TypedParameter.From<IPortraitRole>(screen),
            TypedParameter.From<IBackgroundRole>(screen),
            TypedParameter.From<IHudRole>(screen));
        SysCallAnswered += _ => session.AfterSysCall();
        if (Progress is { } progress)
        {
            // A line that did not fit is shown from a later page, which a resumed chapter opens on.
            foreach (var menu in screen.DialogView.Menus())
            {
                menu.PageShown += progress.KeepPage;
            }

            session.AnswerGiven += progress.KeepAnswer;
            foreach (var waiting in Responders.OfType<IWaitsForReader>())
            {
                waiting.AnsweredInView += progress.KeepAnswer;
            }
        }

        return session;
    }

    /// <summary>Completes the waits of the calls that an engine no longer run has left open: menus and text entries, with 0.</summary>
    public void ReleaseWaitingCalls()
    {
        foreach (var waiting in Responders.OfType<IWaitsForReader>())
        {
            waiting.ReleaseWait();
        }
    }

    /// <summary>Puts a newer edition of the chapter in, with the runner of its engine, over the same responders and screen.</summary>
    internal void Replace(ParsedChapter chapter, ScriptRunner runner)
    {
        Story.Chapter = chapter;
        Runner = runner;
    }

    /// <summary>The hook of every engine the room runs, set where the engine is built.</summary>
    internal void AfterSysCall(string syscallName) => _answered.Raise(syscallName);
}

/// <summary>
/// Tells of an engine's calls answered. It is made before the engine that raises it and the room that lets others hear it, so
/// neither depends on which of them is there first.
/// </summary>
internal sealed class SysCallRelay
{
    public event Action<string>? Answered;

    public void Raise(string syscallName) => Answered?.Invoke(syscallName);
}
