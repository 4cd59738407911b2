/*
 * Predicts how the screen will change by answering a copied engine's calls until one of them would
 * be visible. Calls that only prepare something, such as SetMenuCharacter or CreateMenu, store the
 * expected character, emotion or menu kind and let the copy run on. A visible call combines those
 * fields with what is shown now, stops the copy and hands one report to the callback, either
 * directly through Report or, for a new background, through ReportBackground once the picture has
 * loaded. The stored fields are not reset, so an instance serves a single look-ahead.
 */
using Lorewick.Proto;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// Answers the calls of a one-shot look-ahead. At the first one that would change the screen it compares that call with what is shown
/// now, reports once, and stops the copy.
/// </summary>
public sealed partial class ReadAheadResponder : LookaheadResponder
{
    private static readonly string LogTag = typeof(ReadAheadResponder).FullName!;
    /// <summary>
    /// The starting point for reports in which the portrait leaves. It is a record struct, so each
    /// with expression changes a copy and this shared value stays as it is.
    /// </summary>
    private static readonly ReadAheadResponse FadeOutReport = new(NextCharacterResult.FadeOut, EventTitleResult: NextEventTitleResult.Fade);

    /// <summary>
    /// The present screen, against which the two rule methods compare the expected one. It is only
    /// read here.
    /// </summary>
    private readonly SyscallData _shown;
    /// <summary>
    /// Receives the report. ReadAheadEngine passes a callback that keeps the first answer and
    /// ignores later ones.
    /// </summary>
    private readonly Action<ReadAheadResponse> _readAheadFinished;
    private readonly BackgroundLoader _backgrounds;
    private readonly OstrelLogger _logger;
    /// <summary>
    /// Null until a call puts a character forward. An id that names nobody stores an empty record
    /// instead, which the rules still treat as a new character.
    /// </summary>
    private CharacterInfo? _newCharacter;
    /// <summary>
    /// Null means that no call has named an emotion, and CharacterRule then sees no change of
    /// emotion.
    /// </summary>
    private string? _newEmotion;
    /// <summary>
    /// Starts as NotAMenu; the Create calls set it through Expect, and ShowMenu puts it in its
    /// report.
    /// </summary>
    private MenuResult _newMenuResult;

    /// <param name="chapter">The configuration of the chapter that the copy runs, its room's.</param>
    public ReadAheadResponder(
        SyscallData visibleDialogResponderData,
        ChapterState? chapterState,
        ChapterConfig chapter,
        Action<ReadAheadResponse> readAheadFinished,
        GameStateManager game,
        BackgroundLoader backgrounds,
        OstrelLogger logger)
        : base(PrivateCopy(chapterState, game.GameState.BookStates[game.CurrentBook].ChapterState?.BookVars), chapter)
    {
        (_shown, _readAheadFinished, _backgrounds, _logger) = (visibleDialogResponderData, readAheadFinished, backgrounds, logger);

        // A handler names every argument that the call must have, so that a call which will fail foretells nothing.
        RegisterSysCalls(
            ("SetMenuCharacter", (string charId, string emotion, int placement) => PutForward(charId, emotion)),
            ("Dlg", RespondToNextDialog),
            ("Evt", RespondToEvt),
            ("EndChapter", (IScriptEngine engine) => FadeOut(engine, "End Chapter")),
            ("ShowMenu", RespondToShowMenu),
            ("KeyboardEntry", (string description, string defaultValue, IScriptEngine engine) => RespondToTap(engine)),
            ("KeyboardEntryEx", RespondToKeyboardEntryEx),
            ("BgColor", (int color, IScriptEngine engine) => FadeOut(engine, "Change BG Color")),
            ("BgDissolveColor", (int color, int durationMs, IScriptEngine engine) => FadeOut(engine, "Dissolve BG Color")),
            ("BgImage", RespondToBgImage),
            ("BgDissolveImage", RespondToBgDissolveImage),
            ("BgPan", (int durationMs, IScriptEngine engine) => FadeOut(engine, "Bg Pan")),
            ("CopyPortrait", RespondToCopyPortrait),
            ("CharacterTapToContinue", RespondToNextTapToContinue),
            ("TapToContinue", RespondToTap),
            ("DelayTapToContinue", RespondToTap),
            ("Delay", (int durationMs, IScriptEngine engine) => Report(engine, CharacterReport())),
            ("AddCharacterChoiceMultiEx", RespondToAddCharacterChoiceMultiEx),
            ("StartChat", (string chatChannel, IScriptEngine engine) => Report(engine, FadeOutReport)),
            ("CreateMenu", (string prompt) => Expect(prompt.Length == 0 ? MenuResult.EmptyTextMenu : MenuResult.TextMenu)),
            ("CreateCharacterMultiMenu", (string prompt, string bg, IScriptEngine engine) => ExpectLineup(engine, "Multi Char Menu", bg)),
            ("CreateCharacterMultiMenuEx", (string prompt, string bg, IScriptEngine engine) =>
                ExpectLineup(engine, "Multi Char Menu Ex", bg)),
            ("CreateCharacterSingleMenu", (string prompt, string bg, string emotion, string characterID) => Expect(MenuResult.OtherMenu)),
            ("CreateCharacterSingleMenuEx", (string prompt, string bg, string emotion, string characterID, string selectedEmotion) =>
                Expect(MenuResult.OtherMenu)),
            ("CreateVisualMenu", (string prompt) => Expect(MenuResult.OtherMenu)),
            ("CreateVisualMenuEx", (string prompt, bool choiceVisible) => Expect(MenuResult.OtherMenu)));
    }

    /// <summary>True as soon as a report is certain, also while its background is still on the way.</summary>
    public bool HasReachedVisibleCall { get; private set; }

    /// <summary>
    /// Character and emotion must be stored before CharacterReport runs, because the rule reads
    /// them from the fields. The emotion is the optional argument at index 2, after charId and
    /// text.
    /// </summary>
    private Task RespondToNextDialog(string charId, string text, int numParams, IScriptEngine engine)
    {
        (_newCharacter, _newEmotion) = (RecordOf(charId), DialogResponder.GetEmotionString(2, numParams, engine));
        _logger.Info(LogTag, $"DialogResponder: RespondToNextDialog() character={charId}, emotion={_newEmotion}");
        return Report(engine, CharacterReport());
    }

    private Task RespondToEvt(string message, int numParams, IScriptEngine engine)
    {
        // The call names no character itself, so the portrait is judged by what SetMenuCharacter
        // put forward earlier. If nobody was put forward, a portrait on screen fades out.
        var report = CharacterReport() with { EventTitleResult = EventTitleRule(DialogResponder.GetTitleString(1, numParams, engine)) };
        _logger.Info(LogTag, "Event Call -> dialog transition");
        return Report(engine, report);
    }

    private Task RespondToShowMenu(IScriptEngine engine)
    {
        // Without this step a menu whose creation was not recognised would be reported as
        // NotAMenu, although a menu is about to appear.
        if (_newMenuResult == MenuResult.NotAMenu)
        {
            _logger.Info(
                LogTag,
                "ReadAheadResponder.RespondToShowMenu() New menu result was NotAMenu and will be assigned OtherMenu. "
                + "Is there a new CreateMenu() variant this responder doesn't know about?");
            _newMenuResult = MenuResult.OtherMenu;
        }

        return Report(engine, CharacterReport() with { EventTitleResult = EventTitleRule(newTitle: ""), MenuResult = _newMenuResult });
    }

    private Task RespondToTap(IScriptEngine engine) => Report(engine, TapReport());

    private Task RespondToKeyboardEntryEx(string description, string defaultValue, int numParams, IScriptEngine engine)
    {
        // Indexes 2 and 3 are the optional character and emotion. One that is absent keeps the
        // value that an earlier call in the copy stored.
        _newCharacter = engine.OptionalString(2, numParams) is { } characterId ? RecordOf(characterId) : _newCharacter;
        _newEmotion = engine.OptionalString(3, numParams) ?? _newEmotion;
        return Report(engine, TapReport() with { MenuResult = MenuResult.OtherMenu });
    }

    /// <summary>
    /// The portrait is reported as fading out whoever is named; charId and emotion serve only the
    /// log. The event title is left alone, unlike in FadeOutReport itself.
    /// </summary>
    private Task RespondToNextTapToContinue(string charId, int numParams, IScriptEngine engine)
    {
        var emotion = DialogResponder.GetEmotionString(1, numParams, engine);
        _logger.Debug(LogTag, $"NextDialogResponder: RespondToNextTapToContinue() character={charId}, emotion={emotion}");
        return Report(engine, FadeOutReport with { EventTitleResult = NextEventTitleResult.DoNothing });
    }

    /// <summary>
    /// The optional alignment and pan stand at indexes 1 and 2, directly after the image, and are
    /// null when the call leaves them out.
    /// </summary>
    private Task RespondToBgImage(string image, int numParams, IScriptEngine engine) =>
        ReportBackground(engine, image, NextBackgroundResult.BgImage, engine.OptionalInt(1, numParams), engine.OptionalInt(2, numParams));

    private Task RespondToBgDissolveImage(string image, int durationMs, int numParams, IScriptEngine engine)
    {
        // Serves the log line only. The parameter count does not change how the report is built.
        var signature = numParams switch
        {
            2 => "str, int",
            3 => "str, int, int",
            _ => "str, int, int, int",
        };
        _logger.Info(LogTag, $"Dissolve BG Image ({signature}) -> Fade Character Out");
        // The duration takes index 1, so alignment and pan come one place later than in BgImage. A
        // call with 3 parameters has an alignment at index 2 and no pan.
        return ReportBackground(
            engine, image, NextBackgroundResult.BgDissolve, engine.OptionalInt(2, numParams), engine.OptionalInt(3, numParams));
    }

    private Task RespondToAddCharacterChoiceMultiEx(string text, string emotion, string charId, string selectedEmotion)
    {
        // The emotion shown on selection is the one kept, not the emotion argument. Each further
        // choice overwrites it, so the last one added counts when the menu is shown.
        _newEmotion = selectedEmotion;
        return Task.CompletedTask;
    }

    private Task RespondToCopyPortrait(string copyCharacterTo, string copyCharacterFrom)
    {
        _logger.Info(LogTag, $"Copy portrait from {copyCharacterFrom} to {copyCharacterTo}");
        // This must come before the lookup below, since an empty id would equal the Id of the
        // empty record and pass as known. The exception makes the whole look-ahead answer with the
        // default response.
        if (copyCharacterTo.Length == 0 || copyCharacterFrom.Length == 0)
        {
            throw new ArgumentException("One or more character constants are missing");
        }

        // An unknown id gets an empty record, whose Id does not match. The source is tested first,
        // so it is the one logged when both are unknown. The copy then runs on without the
        // portrait change.
        if (Array.Find([copyCharacterFrom, copyCharacterTo], id => RecordOf(id).Id != id) is { } unknown)
        {
            _logger.Error(LogTag, $"Error getting character {unknown} - it doesn't exist in the config");
        }
        else
        {
            Utils.CloneCharacterPortrait(State, RecordOf(copyCharacterTo), RecordOf(copyCharacterFrom));
            _logger.Info(LogTag, $"{State.CustomizedCharacters}");
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Does not stop the copy: the values wait for the next visible call, and a later call of this
    /// kind replaces them.
    /// </summary>
    private Task PutForward(string charId, string emotion)
    {
        (_newCharacter, _newEmotion) = (RecordOf(charId), emotion);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Only remembers the kind of menu, since creating one shows nothing yet. The copy goes on
    /// until ShowMenu reports it.
    /// </summary>
    private Task Expect(MenuResult menu)
    {
        _newMenuResult = menu;
        return Task.CompletedTask;
    }

    /// <summary>A menu of several characters changes the screen before it is shown, if it brings a background.</summary>
    private Task ExpectLineup(IScriptEngine engine, string kind, string bg)
    {
        // Without a background the lineup is like any other menu and waits for ShowMenu. With one,
        // the report goes out now as a dissolve, and its menu result stays NotAMenu.
        if (bg.Length == 0)
        {
            return Expect(MenuResult.OtherMenu);
        }

        _logger.Info(LogTag, $"Change bg for {kind} {bg}");
        return ReportBackground(engine, bg, NextBackgroundResult.BgDissolve, alignment: null, pan: null);
    }

    private Task FadeOut(IScriptEngine engine, string cause)
    {
        _logger.Info(LogTag, $"{cause} -> Fade Character Out");
        return Report(engine, FadeOutReport);
    }

    /// <summary>
    /// The flag is set and the copy stopped before the callback runs, so the receiver already finds
    /// the look-ahead finished.
    /// </summary>
    private Task Report(IScriptEngine engine, ReadAheadResponse report)
    {
        HasReachedVisibleCall = true;
        Stop(engine);
        _readAheadFinished(report);
        return Task.CompletedTask;
    }

    private async Task ReportBackground(IScriptEngine engine, string image, NextBackgroundResult result, int? alignment, int? pan)
    {
        // Both steps must precede the await. The engine's run can return while the picture is
        // still loading, and ReadAheadEngine then reads this flag. Were it still false, the
        // default response would go out first and the real report would be ignored.
        HasReachedVisibleCall = true;
        Stop(engine);
        // With no picture to load, the portrait and title still fade out, and the background
        // result stays DoNothing.
        if (image.Length == 0)
        {
            _readAheadFinished(FadeOutReport);
            return;
        }

        var texture = await _backgrounds.Load(Config, image);
        // A picture that could not be had gives the default response, which foretells nothing,
        // rather than a fade towards a missing background. An absent alignment or pan becomes the
        // Placement with value 0; the cast does not check that a given number is a defined one.
        _readAheadFinished(texture is null ? default : FadeOutReport with
        {
            BackgroundResult = result,
            NextBackground = texture,
            NextBackgroundAlignment = (Placement)alignment.GetValueOrDefault(),
            NextBackgroundPanAlignment = (Placement)pan.GetValueOrDefault(),
        });
    }

    /// <summary>
    /// For calls that leave the event title alone, or that replace its result by EventTitleRule.
    /// </summary>
    private ReadAheadResponse CharacterReport() => new(CharacterRule(), EventTitleResult: NextEventTitleResult.DoNothing);

    /// <summary>
    /// Judges the portrait as CharacterReport does, but lets the event title fade.
    /// </summary>
    private ReadAheadResponse TapReport() => new(CharacterRule(), EventTitleResult: NextEventTitleResult.Fade);

    private NextCharacterResult CharacterRule()
    {
        // Any one of prompt, description or menu choices counts as text on screen.
        var showsText = _shown.Prompt.Length > 0
            || _shown.Description.Length > 0
            || _shown.MenuChoices.Count > 0;
        // A shown portrait leaves if nobody follows it, or if it stands there without text. Beyond
        // this point, a shown character implies both text on screen and a new character.
        if (_shown.Character is not null && (_newCharacter is null || !showsText))
        {
            return NextCharacterResult.FadeOut;
        }

        var isAnotherCharacter = _shown.Character is not null && _shown.Character.Id != _newCharacter?.Id;
        var isAnotherEmotion = _newEmotion is not null && _newEmotion != _shown.Emotion;
        // A change of character outranks a change of emotion. With "guide" shown as "happy" beside
        // some text, "guard" as "sad" gives SwitchCharacter, "guide" as "sad" gives FadeEmotion,
        // and "guide" as "happy" gives DoNothing. If nobody is shown, the first value is false and
        // the emotion alone decides.
        var (result, line) = (isAnotherCharacter, isAnotherEmotion) switch
        {
            (true, _) => (NextCharacterResult.SwitchCharacter, "New Character -> Fade Out"),
            (_, true) => (NextCharacterResult.FadeEmotion, "New Emotion -> Fade Emotion"),
            _ => (NextCharacterResult.DoNothing, "Same Character -> Do Nothing"),
        };
        _logger.Info(LogTag, line);
        return result;
    }

    /// <summary>
    /// A character on either side keeps the title from fading. Otherwise it stays only if a prompt
    /// is shown and the title is the same: "Day 1" followed by "Day 1" gives DoNothing, and
    /// followed by "Day 2" gives Fade.
    /// </summary>
    private NextEventTitleResult EventTitleRule(string newTitle)
    {
        var hasCharacter = _shown.Character is not null || _newCharacter is not null;
        var keepsTitle = _shown.Prompt.Length > 0 && _shown.Title == newTitle;
        return hasCharacter || keepsTitle ? NextEventTitleResult.DoNothing : NextEventTitleResult.Fade;
    }
}
