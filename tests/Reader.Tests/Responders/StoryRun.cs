/*
 * Builds an app on the content server, wraps the given script in a chapter and assembles an engine
 * with the chapter's responders. Run and RunFor step the host, and each check of their condition
 * gives the engine a turn. When the dialogue box or a view is asked to show something, Show writes
 * a transcript line and keeps the callback in _answer, which stops Run; Answer hands a text to
 * that callback and runs on. Before each system call Capture stores the engine's state, so Saved
 * can be passed to the constructor of another run to resume there.
 */
using Autofac;
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Reader.Tests.Content;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.SyscallControllers;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Samples;
using Quillfern.Testing;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Reader.Tests.Responders;

/// <summary>
/// A script running through the real engine, responders, game state and content delivery. It plays the reading state's part, and writes
/// what would be shown or played into a transcript. The script adds its own lines with the calls "Number" and "Text".
/// </summary>
internal sealed class StoryRun : IDisposable
{
    private const int OperationsPerFrame = 4096;

    private readonly DialogResponder _dialog;
    private readonly ChoiceMenuResponder _menus;
    /// <summary>
    /// The callback of whatever waits for an answer, or null. Show sets it and Give clears it; Run,
    /// Play and View.IsActive read it.
    /// </summary>
    private Action<string>? _answer;

    public StoryRun(ContentServer server, Action<ScriptBuilder> write, ContentSetup? setup = null, ChapterState? saved = null)
    {
        // Replaces any More that the given setup holds. The recorders installed there write to
        // Transcript, which exists by now because property initialisers run before the
        // constructor's body.
        App = server.StartApp((setup ?? new ContentSetup()) with { More = new Installer(InstallNeighbours) });
        Host.Network.Answer(".png", ContentLibrary.Picture(4));
        Host.Network.Answer(".plist", ContentLibrary.SheetBytes);
        Host.Network.Answer(".wav", TestSounds.Tone(440, seconds: 0.05));
        Game.CurrentBook = "book";
        // Stored under the key that CurrentBook names, where State looks. The clone keeps this run
        // from changing the caller's copy, which may be the Saved of another run.
        if (saved is not null)
        {
            Game.GameState.BookStates["book"] = new BookState { ChapterState = saved.Clone() };
        }

        var make = Host.Container;
        // Exit is added after the script, so a test's script need not end itself. The chapter is
        // then parsed from its serialised bytes.
        var chapter = TestChapter.With(new ScriptBuilder().Then(write).Exit().Build());
        Story = make.Create<RunningStory>(ParsedChapter.Parse(chapter.ToByteArray()));
        var (keyboard, chat) = (make.Create<KeyboardEntryResponder>(Story), make.Create<ChatResponder>(Story));
        (_dialog, _menus, Telemetry) =
            (make.Create<DialogResponder>(Story), make.Create<ChoiceMenuResponder>(Story), make.Create<TelemetryResponder>());
        Responders =
        [
            make.Create<BackgroundResponder>(Story), _dialog, _menus, keyboard, make.Create<AudioResponder>(Story),
            make.Create<BookVarResponder>(), make.Create<UtilResponder>(Story), make.Create<EndChapterResponder>(), chat, Telemetry,
        ];
        // The probe is added for the engine alone. Responders leaves it out, so "Number" and
        // "Text" do not count among the calls that a chapter answers.
        SyscallResponder[] responders = [.. Responders, new Probe(Transcript)];
        // A saved state without a program, such as one that a test fills with variables, starts
        // the script from its beginning.
        var machine = saved is { HasProgramState: true } ? ProgramState.Parser.ParseFrom(saved.ProgramState) : null;
        var told = Host.Get<IScriptFailureSink>();
        // The failure is written down first and then passed to the app's own sink, so what the app
        // does about it still happens, such as the error dialog at which Run stops.
        Engine = (ProtoBasedEngine)Host.Get<TesselScriptUtils>().Assemble(Story.Chapter, responders, machine, IScriptFailureSink.Of(error =>
        {
            Transcript.Add($"fails: {error.Message}");
            told.CallFailed(error);
        }));
        Host.Get<CurrentChapter>().Follow(() => Story.Config);
        Host.Get<ITextUtils>().InitializeCustomColorDictionary(Story.Config);
        Engine.EngineSyscallManager.SetBeforeSysCallCallback(_ => Capture());
        ConnectDialogueBox();
        ConnectViews(keyboard, chat);
    }

    public ContentApp App { get; }

    /// <summary>The responders that a chapter of the reader has, in the order they hear each call.</summary>
    public IReadOnlyList<SyscallResponder> Responders { get; }

    public HeadlessHost Host => App.Host;

    public GameStateManager Game => Host.Get<GameStateManager>();

    /// <summary>
    /// The live state, which changes as the script runs, unlike the copy in Saved.
    /// </summary>
    public ChapterState State => Game.GetChapterState(Game.CurrentBook);

    /// <summary>The chapter state as a save would hold it: as it stood before the latest call.</summary>
    public ChapterState Saved { get; private set; } = new();

    public ProtoBasedEngine Engine { get; }

    /// <summary>The chapter as the responders see it, which a room would hand them.</summary>
    public RunningStory Story { get; }

    public TelemetryResponder Telemetry { get; }

    public ChatView Chat { get; } = ChatTemplate.Build(ChapterLayout.Regular);

    /// <summary>
    /// What was last shown for an answer. It stays after the answer is given, until the next thing
    /// is shown.
    /// </summary>
    public SyscallData Shown { get; private set; } = new();

    /// <summary>
    /// Lines in the order in which things happen. The recorders, the probe, the failure sink and
    /// the handlers of the views all add to this one list.
    /// </summary>
    public List<string> Transcript { get; } = [];

    /// <summary>Runs until the story waits for an answer from the dialogue box or a view, fails or ends.</summary>
    public StoryRun Run()
    {
        // RunFrame stands first so that the engine has its turn before the other conditions are
        // looked at; an answer that becomes due in this frame then stops the run at once.
        Host.StepUntil(() => RunFrame() || _answer is not null || Host.IsPopupOpen);
        return this;
    }

    /// <summary>Runs for a while, whatever the story waits for.</summary>
    public StoryRun RunFor(double seconds)
    {
        // A waiting answer does not stop this run, but RunFrame giving true ends it before the
        // time is up.
        var end = Host.Clock.UnscaledTime + seconds;
        Host.StepUntil(() => RunFrame() || Host.Clock.UnscaledTime >= end);
        return this;
    }

    /// <summary>Gives a tap ("0"), a pick or a typed text, and runs on.</summary>
    public StoryRun Answer(string answer = "0")
    {
        Give(answer);
        return Run();
    }

    /// <summary>Gives an answer and runs for a while, for a story that then waits where no answer is asked, such as in a chat.</summary>
    public StoryRun Answer(string answer, double runFor)
    {
        Give(answer);
        return RunFor(runFor);
    }

    private void Give(string answer)
    {
        // Cleared before the callback runs, because the callback may lead straight to the next
        // Show, whose new callback would be lost if the field were cleared afterwards.
        var give = _answer ?? throw new InvalidOperationException("Nothing waits for an answer.");
        _answer = null;
        give(answer);
    }

    /// <summary>Reads to the end, tapping once the answers are used up.</summary>
    public StoryRun Play(params string[] answers)
    {
        Run();
        // With Play("1") the first wait gets "1" and later ones "0", which taps on or picks the
        // first choice of a menu. The loop also ends when an error popup stops the story with
        // nothing waiting.
        for (var next = 0; _answer is not null; next++)
        {
            Answer(answers.ElementAtOrDefault(next) ?? "0");
        }

        return this;
    }

    public Task<ReadAheadResponse> ReadAhead(int answer, SyscallData shown) =>
        ReadAheadEngine.GetReadAheadResponse(answer, State, Story.Config, Engine, shown, Host.Container);

    public void Dispose() => App.Dispose();

    /// <summary>
    /// Joins what is present with " | " and drops null and empty parts. A text menu "Well?" with
    /// two choices gives "Text | Well? | [Stay] | [Go]". The order of keys and flags is the order
    /// in the line, so changing it changes the expected transcripts.
    /// </summary>
    private static string Describe(SyscallData data)
    {
        string[] keys =
            ["MenuType", "Emotion", "Title", "Prompt", "Description", "DefaultValue", "CancelButtonText", "SelectionPromptText"];
        string[] flags = ["RequireConfirmation", "StyleAsCancelButton"];
        string?[] parts =
        [
            data.Character is { } character ? $"@{character.Id}" : null,
            .. keys.Select(key => StoryTokens.AsMarkup(data.GetString(key))),
            .. flags.Where(data.GetBool),
            data.GetFloat("NumChoices") > 0 ? $"{data.GetFloat("NumChoices")} choices" : null,
            .. data.MenuChoices.Select(choice => $"[{choice}]"),
            .. data.VisualChoices.Select(choice => choice.ResourceId is null
                ? $"[{choice.Text}: {choice.CharacterId} {choice.Emotion} {choice.SelectedEmotion}]"
                : $"[{choice.Text}: {choice.ResourceId}{(choice.BackingVisible ? "" : " bare")}]"),
        ];
        return string.Join(" | ", parts.Where(part => !string.IsNullOrEmpty(part)));
    }

    private bool RunFrame() => Engine.RunOperations(OperationsPerFrame);

    /// <summary>
    /// Runs before a system call is answered. The engine's bytes go into the live state first, so
    /// the clone holds them; the clone then stays as it is while the responders change State. A run
    /// resumed from it makes the waiting call again, which is how a menu comes back.
    /// </summary>
    private void Capture()
    {
        State.ProgramState = ByteString.CopyFrom(Engine.EngineStateManager.SerializedBytes);
        Saved = State.Clone();
    }

    /// <summary>
    /// Installs the real operations and responders, then puts recorders in place of their
    /// neighbours. Autofac takes the last registration of a service by default, so the recorders
    /// belong at the end. Of the telemetry calls just ChoiceMade reaches the transcript, and
    /// portrait calls are not written down.
    /// </summary>
    private void InstallNeighbours(ContainerBuilder builder)
    {
        new OperationsInstaller().InstallBindings(builder);
        new RespondersInstaller().InstallBindings(builder);
        builder.RegisterInstance(CallRecorder.Of<ISoundManager>(Transcript.Add));
        builder.RegisterInstance(CallRecorder.Of<IChapterEndManager>(Transcript.Add));
        builder.RegisterInstance(CallRecorder.Of<ITelemetryManager>(
            call => Transcript.AddRange(call.StartsWith("ChoiceMade", StringComparison.Ordinal) ? [call] : [])));
        builder.RegisterInstance(CallRecorder.Of<IBackgroundCanvasControllerInterpreter>(
            Transcript.Add, method => method.Name == "BackgroundPan" ? Task.FromResult(BackgroundCanvasController.Placement.Right) : null));
        builder.RegisterInstance(CallRecorder.Of<ICharacterPortraitManager>(_ => { }, _ => BakePortrait()));

        // Gives no portrait, and does so a frame later, so callers have to wait for it as for real
        // work.
        async Task<PortraitCacheData?> BakePortrait()
        {
            await Host.Loop.NextFrame();
            return null;
        }
    }

    /// <summary>
    /// The returned task stands for the showing alone and is complete at once; the answer comes
    /// later through the callback. Trimming turns "tap: " with nothing to describe into "tap".
    /// </summary>
    private Task Show(string kind, SyscallData data, Action<string> answer)
    {
        Transcript.Add($"{kind}: {Describe(data)}".TrimEnd(' ', ':'));
        (Shown, _answer) = (data, answer);
        return Task.CompletedTask;
    }

    private void ConnectDialogueBox()
    {
        _dialog.SetShowMenuHandler(data => Show("box", data, Pick));
        _menus.SetShowMenuHandler(data => Show("box", data, Pick));
        _dialog.SetTapToContinueHandler(data => Show("tap", data, Pick));
        _dialog.SetCharacterTapToContinueHandler((data, background) => Show($"pose on {background?.Name ?? "nothing"}", data, Pick));
        // A toast asks for nothing, so it is written down and leaves _answer alone.
        _dialog.SetMajorToastExHandler(
            (title, text, resource, emotion) => Transcript.Add($"toast({title}, {text}, {resource}, {emotion})"));

        // As in the app, both responders are given every answer.
        void Pick(string answer)
        {
            _dialog.SetChoiceResult(Number(answer));
            _menus.SetChoiceResult(Number(answer));
        }
    }

    /// <summary>
    /// Gives the keyboard and the visual menu real controllers over a scripted View, with their
    /// side effects noted in the transcript. The chat gets the real ChatView, shown in the host,
    /// where a test can look at it through Chat.
    /// </summary>
    private void ConnectViews(KeyboardEntryResponder keyboard, ChatResponder chat)
    {
        var entry = Host.Container.Create<KeyboardEntryController>();
        entry.SetView(new View(this, "keyboard", (data, text) => data.SetString(KeyboardEntryResponder.SyscallDataInputKey, text)));
        entry.SetReadAheadFunc(ReadAhead);
        entry.SetPortraitFadeOut(() => Note("portrait out"));
        entry.SetShouldFadeEmotionAction(_ => Note("portrait changes emotion"));
        keyboard.SetViewController(entry);
        keyboard.SetPortraitFadeIn(_ => Note("portrait in"));

        var visual = Host.Container.Create<VisualChoiceMenuController>();
        visual.SetView(new View(this, "visual", (data, text) => data.SetFloat(SyscallData.ChoiceIndexKey, Number(text))));
        _menus.SetVisualChoiceMenuController(visual);
        _menus.SetVisualMenuVisibilityChangedHandler(isVisible => Note(isVisible ? "visual up" : "visual down"));

        Host.Show(Chat.Node);
        var messages = Host.Container.Create<ChatViewController>(Story);
        messages.SetView(Chat);
        messages.SetCharacterCameraController(CallRecorder.Of<ICharacterCameraController>(_ => { }));
        _dialog.SetChatViewController(messages);
        // The task is discarded, so an exception that left Watched would go unnoticed; Watched
        // therefore turns it into a "fails:" line.
        chat.SetViewController(messages, work => _ = Watched(work));

        // As the chapter's runner does, a failure of work that a call depends on is the story's.
        async Task Watched(Func<Task> work)
        {
            try
            {
                await work();
            }
            catch (Exception error)
            {
                Transcript.Add($"fails: {error.Message}");
            }
        }
    }

    /// <summary>
    /// Taps and picks must be whole numbers, or this throws. Text typed at the keyboard does not
    /// come through here.
    /// </summary>
    private static int Number(string answer) => int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns a completed task so that it can serve where a handler is expected to give one.
    /// </summary>
    private Task Note(string line)
    {
        Transcript.Add(line);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Lets a script write values of its own: Number with -1 adds the line "= -1". The invariant
    /// format keeps the minus sign the same in every culture.
    /// </summary>
    private sealed class Probe : SyscallResponder
    {
        public Probe(List<string> transcript)
        {
            RegisterSysCalls(("Number", (int value) => Write(value)), ("Text", (string value) => Write(value)));

            Task Write(object value)
            {
                transcript.Add(FormattableString.Invariant($"= {value}"));
                return Task.CompletedTask;
            }
        }
    }

    /// <summary>
    /// Plays the player's part for a controller. The text of an answer goes into new data through
    /// fill, under the key where the controller's side looks for it, so the data that was shown
    /// stays untouched.
    /// </summary>
    private sealed class View(StoryRun run, string kind, Action<SyscallData, string> fill) : IView
    {
        public void Show(SyscallData? data, Action<SyscallData>? handleResponse) => _ = run.Show(kind, data!, text =>
        {
            var answer = new SyscallData();
            fill(answer, text);
            handleResponse!(answer);
        });

        public IEnumerator<Wait> Hide()
        {
            yield return Wait.Frame;
        }

        /// <summary>
        /// The answer is shared by the whole run, so this is also true while the dialogue box
        /// waits.
        /// </summary>
        public bool IsActive() => run._answer is not null;
    }
}
