/*
 * Fetches the assets that a copied engine's calls name, and pauses that copy at menus with two or
 * more options. Dialogue, tap, keyboard and character-menu calls go through LoadPortrait, while
 * sounds and backgrounds have their paths looked up in the chapter's configuration; both routes
 * end in the DLC manager's lazy loads. The add-choice handlers raise one shared counter, ShowMenu
 * reads it to decide whether to wait, and SetDialogResult ends the wait and clears the counter.
 * Portrait changes go to the base class's private state, where later calls in the copy find them.
 */
using Lorewick.Proto;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// Answers the calls of a lock-step look-ahead by loading the portraits, backgrounds and sounds they name, and holds it at each menu
/// that offers a real choice. It shows, plays and saves nothing.
/// </summary>
public sealed class LockStepResponder : LookaheadResponder
{
    private static readonly string LogTag = typeof(LockStepResponder).FullName!;

    /// <summary>
    /// Links the two sides of a held menu: RespondToShowMenu waits on it, and SetDialogResult
    /// completes it with the chosen result.
    /// </summary>
    private readonly ReaderWait _choice = new();
    private readonly LockStepReadAhead _reader;
    private readonly IDLCManager _dlcManager;
    private readonly IDLCPathSanitizer _pathSanitizer;
    private readonly OstrelLogger _logger;
    /// <summary>
    /// Options added since the last SetDialogResult. It must be complete before ShowMenu runs,
    /// because that call decides from it whether to hold.
    /// </summary>
    private int _upcomingMenuChoiceCount;

    /// <param name="chapter">The configuration of the chapter that the copy runs, its room's.</param>
    public LockStepResponder(
        ChapterState? chapterState,
        ChapterConfig chapter,
        LockStepReadAhead reader,
        IDLCManager dlcManager,
        IDLCPathSanitizer pathSanitizer,
        OstrelLogger logger)
        : base(PrivateCopy(chapterState), chapter)
    {
        (_reader, _dlcManager, _pathSanitizer, _logger) = (reader, dlcManager, pathSanitizer, logger);
        // The base constructor has already run, and PrivateCopy has turned the null into empty
        // maps. The look-ahead therefore goes on, but GetBookVar answers 0 for each variable that
        // the script has not set itself, so the copy may take other branches than the story.
        if (chapterState is null)
        {
            logger.Error(
                LogTag,
                "LockStepResponder failed to resolve a ChapterState at construction. Going to create an empty state and empty vars copy");
        }

        // A handler names every argument that the call must have, so the copy stops where the story will.
        RegisterSysCalls(
            ("Dlg", (string charId, string text) => LoadPortrait(charId)),
            ("Evt", (string message) => Task.CompletedTask),
            ("EndChapter", RespondToEndChapter),
            ("ShowMenu", RespondToShowMenu),
            ("CopyPortrait", RespondToCopyPortrait),
            ("ClearCustomCharInfo", RespondToClearCustomCharInfo),
            ("KeyboardEntryEx", RespondToKeyboardEntryEx),
            ("AddMenuChoice", RespondToAddMenuChoice),
            ("SetMenuCharacter", RespondToSetMenuCharacter),
            ("BgColor", (int color) => Task.CompletedTask),
            ("BgDissolveColor", (int color, int durationMs) => Task.CompletedTask),
            ("BgImage", HandleBackgroundImageChange),
            ("BgDissolveImage", (string image, int durationMs) => HandleBackgroundImageChange(image)),
            ("CharacterTapToContinue", RespondToNextTapToContinue),
            ("PlayEffect", HandleUpcomingSounds),
            ("PlayMusic", (string soundKey, bool loop) => HandleUpcomingSounds(soundKey)),
            ("PlayMusicEx", (string soundKey, bool loop, int fadeMs) => HandleUpcomingSounds(soundKey)),
            ("PlayEffectEx", (string soundKey, bool loop) => HandleUpcomingSounds(soundKey)),
            ("AddCharacterChoiceMulti", (string text, string emotion, string charId) =>
                AddCharacterChoice("RespondToAddCharacterChoiceMulti", charId, emotion)),
            ("AddCharacterChoiceMultiEx", (string text, string emotion, string charId, string selectedEmotion) =>
                AddCharacterChoice("RespondToAddCharacterChoiceMultiEx", charId, emotion)));
    }

    // The same rule as the live loads, so that both meet in one cache entry.
    private bool UseBaseUrl => _dlcManager.ShouldUseBaseUrl(true);

    /// <summary>Answers the menu that is held, if one is, and starts counting the next menu's options.</summary>
    public void SetDialogResult(int result)
    {
        // The result given here becomes the return value of the held ShowMenu, so the copy goes on
        // along the branch that was chosen.
        _choice.Answer(result);
        // Nothing else resets the count. A menu that was not held also needs this call, or its
        // options are added to those of the next one.
        _upcomingMenuChoiceCount = 0;
    }

    /// <summary>
    /// Effects and music share this path. The load's own task is returned, so a failed load reaches
    /// whoever awaits the call.
    /// </summary>
    public Task HandleUpcomingSounds(string sound) =>
        _dlcManager.LazyLoadAudioAsset(Utils.GetResourcePath(Config, sound, _logger), UseBaseUrl);

    /// <summary>
    /// An empty name means that there is no picture to fetch, and is answered without asking for a
    /// path.
    /// </summary>
    public Task HandleBackgroundImageChange(string backgroundImage) => backgroundImage.Length > 0
        ? _dlcManager.LazyLoadTexture(Utils.GetResourcePath(Config, backgroundImage, _logger), UseBaseUrl)
        : Task.CompletedTask;

    /// <summary>
    /// Marks the copy's engine as done, so that it does not run on past the end of the chapter.
    /// </summary>
    private static Task RespondToEndChapter(IScriptEngine engine)
    {
        Stop(engine);
        return Task.CompletedTask;
    }

    private async Task RespondToShowMenu(SysCallResult result)
    {
        // Two AddMenuChoice calls give a count of 2, and the copy waits for an answer. With 0 or 1
        // there is nothing to choose between, so the method ends at once and leaves ReturnValue as
        // it was.
        if (_upcomingMenuChoiceCount >= 2)
        {
            result.ReturnValue = await _choice.For(() => _reader.HoldExecutionUntilChoice(_upcomingMenuChoiceCount));
        }
    }

    private Task RespondToCopyPortrait(string copyCharacterTo, string copyCharacterFrom)
    {
        _logger.Info(LogTag, $"LockStepResponder.RespondToCopyPortrait() Copy portrait from {copyCharacterFrom} to {copyCharacterTo}");
        // An unknown id yields an empty record, whose Id differs from the id asked for, so the
        // copy is skipped. The length test is needed as well, because an empty id would match that
        // empty record. Either case is passed over without an error.
        if (Array.TrueForAll([copyCharacterFrom, copyCharacterTo], id => id.Length > 0 && RecordOf(id).Id == id))
        {
            Utils.CloneCharacterPortrait(State, RecordOf(copyCharacterTo), RecordOf(copyCharacterFrom));
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Works on the private state, so that a portrait loaded later in the copy follows the
    /// character's cleared record.
    /// </summary>
    private Task RespondToClearCustomCharInfo(string characterId, bool keepCurrentName)
    {
        _logger.Info(LogTag, $"LockStepResponder.RespondToClearCustomCharInfo() {characterId}");
        Utils.ClearCustomizedCharacterInfo(State, Config, characterId, keepCurrentName);
        return Task.CompletedTask;
    }

    private Task RespondToKeyboardEntryEx(string description, string defaultValue, int numParams, IScriptEngine engine)
    {
        _logger.Debug(LogTag, "LockStepResponder.RespondToKeyboardEntryEx()");
        // Arguments count from 0, so index 2 is the optional one after description and
        // defaultValue. When it is absent the result is null and there is no portrait to load.
        return engine.OptionalString(2, numParams) is { } characterId ? LoadPortrait(characterId) : Task.CompletedTask;
    }

    private Task RespondToAddMenuChoice(string text)
    {
        _upcomingMenuChoiceCount++;
        return Task.CompletedTask;
    }

    private Task RespondToSetMenuCharacter(string charId, string emotion, int placement)
    {
        _logger.Debug(LogTag, $"LockStepResponder.RespondToSetMenuCharacter() character={charId}, emotion={emotion}");
        return LoadPortrait(charId);
    }

    private Task RespondToNextTapToContinue(string charId, string emotion, string background, int delayMs)
    {
        _logger.Debug(LogTag, $"NextDialogResponder: RespondToNextTapToContinue() character={charId}, emotion={emotion}");
        return LoadPortrait(charId);
    }

    /// <summary>
    /// Shared by both multi-character menu calls; handler only names the caller in the log. The
    /// option is counted after its portrait has loaded, so a load that throws leaves the count
    /// unchanged.
    /// </summary>
    private async Task AddCharacterChoice(string handler, string charId, string emotion)
    {
        _logger.Debug(LogTag, $"LockStepResponder.{handler}() character={charId}, emotion={emotion}");
        await LoadPortrait(charId);
        _upcomingMenuChoiceCount++;
    }

    private async Task LoadPortrait(string characterId)
    {
        // The lookup goes through the private state as well as the configuration, so it takes
        // account of earlier CopyPortrait and ClearCustomCharInfo calls in this copy.
        var character = RecordOf(characterId);
        // An unknown id also ends up here, since its empty record has no portrait. The fault is
        // logged and the look-ahead continues.
        if (character.NoncustomizablePortrait is not { } portrait)
        {
            _logger.Error(
                LogTag,
                "LockStepResponder.GetImageAndPlistFilesFromConfig() - "
                + $"Character with ID '{character.Id}' is missing a noncustom portrait");
            return;
        }

        // PathOf gives null for an empty resource id, and the length test also drops an empty
        // path. Image and sprite sheet are tested separately, so a portrait that has just one of
        // them still loads that one.
        if (PathOf(portrait.ImageId, ".png") is { Length: > 0 } image)
        {
            await _dlcManager.LazyLoadTexture(image, UseBaseUrl);
        }

        if (PathOf(portrait.PlistId, ".plist") is { Length: > 0 } spriteSheet)
        {
            await _dlcManager.LazyLoadDlcAsset(spriteSheet, UseBaseUrl);
        }
    }

    /// <summary>A portrait carried over from an earlier chapter is not among this one's resources, and is found by its GUID.</summary>
    private string? PathOf(string resourceId, string extension) => Config.Resources.GetValueOrDefault(resourceId) switch
    {
        _ when resourceId.Length == 0 => null,
        { HasUrlPattern: true } resource => resource.UrlPattern,
        _ => _pathSanitizer.ConvertPortraitResourceIdToMockUrlPattern(resourceId, extension),
    };
}
