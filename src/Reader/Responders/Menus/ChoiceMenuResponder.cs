/*
 * Lets a chapter script put a menu together call by call. The constructor maps script call names
 * to handlers; a create call puts a new menu into the chapter state, and the add and set calls
 * then change that same menu through CurrentMenu, so creation has to come first. Prompts, choice
 * texts and button labels pass through the story's Format before they are stored, while ids and
 * emotions are stored as given. The shorter calls fill in defaults and hand over to a fuller form,
 * and the records themselves are written by IMenuUtils.
 */
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using MenuType = Lorewick.Proto.Menu.Types.Type;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// Answers the calls that build a menu and the one that shows it. The menu lives in the chapter state until the reader has picked, so a
/// chapter saved in between resumes with it.
/// </summary>
public sealed partial class ChoiceMenuResponder : SyscallResponder, IWaitsForReader, IDrawsOnScreen
{
    /// <summary>Black as a script writes it; the low byte carries no colour.</summary>
    public const int COLOR_BLACK_INT = 255;

    /// <summary>
    /// FullName can be null for some generic types, but not for a plain class like this one, hence
    /// the null-forgiving mark.
    /// </summary>
    private static readonly string LogTag = typeof(ChoiceMenuResponder).FullName!;

    private readonly RunningStory _story;
    private readonly IMenuUtils _menuUtils;
    private readonly ITelemetryManager _telemetryManager;
    private readonly FrameClock _clock;
    private readonly OstrelLogger _logger;

    public ChoiceMenuResponder(
        RunningStory story, IMenuUtils menuUtils, ITelemetryManager telemetryManager, FrameClock clock, OstrelLogger logger)
    {
        (_story, _menuUtils, _telemetryManager, _clock, _logger) = (story, menuUtils, telemetryManager, clock, logger);
        // The strings are the names that scripts call, so they have to stay as they are even when
        // a handler is renamed.
        RegisterSysCalls(
            ("CreateMenu", RespondToCreateMenu),
            ("CreateVisualMenu", RespondToCreateVisualMenu),
            ("CreateVisualMenuEx", RespondToCreateVisualMenuEx),
            ("AddMenuChoice", RespondToAddMenuChoice),
            ("AddVisualChoice", RespondToAddVisualChoice),
            ("AddVisualChoiceEx", RespondToAddVisualChoiceEx),
            ("AddVisualChoicePortrait", RespondToAddVisualChoicePortrait),
            ("AddVisualChoicePortraitEx", RespondToAddVisualChoicePortraitEx),
            ("SetVisualChoiceCancel", RespondToSetVisualCancel),
            ("SetVisualChoiceCancelEx", RespondToSetVisualCancelEx),
            ("SetMenuCharacter", RespondToSetMenuCharacter),
            ("ShowMenu", RespondToShowMenu),
            ("CreateCharacterSingleMenu", RespondToCreateCharacterSingleMenu),
            ("CreateCharacterSingleMenuEx", RespondToCreateCharacterSingleMenuEx),
            ("AddCharacterChoice", RespondToAddCharacterChoice),
            ("CreateCharacterMultiMenu", RespondToCreateCharacterMultiMenu),
            ("CreateCharacterMultiMenuEx", RespondToCreateCharacterMultiMenuEx),
            ("AddCharacterChoiceMulti", RespondToAddCharacterChoiceMulti),
            ("AddCharacterChoiceMultiEx", RespondToAddCharacterChoiceMultiEx));
    }

    /// <summary>
    /// Looks the menu up in the current chapter state at each use instead of keeping a reference,
    /// since both the state and its menu can be replaced between calls. An add or set call that
    /// comes before any create call fails here.
    /// </summary>
    private Menu CurrentMenu => _story.State.ConstructingMenu ?? throw new InvalidOperationException("The script has created no menu.");

    private Task RespondToCreateMenu(string prompt, IScriptEngine engine)
    {
        // The prompt is formatted before CreateMenu runs, so if formatting throws, the previous
        // menu is still in the state.
        _menuUtils.CreateMenu(_story.State, _story.Format(prompt, engine), MenuType.Text);
        _logger.Debug(LogTag, $"ChoiceMenuResponder: RespondToCreateMenu() prompt={CurrentMenu.Prompt}");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Without the extra argument, a visual menu asks for no confirmation.
    /// </summary>
    private Task RespondToCreateVisualMenu(string prompt, IScriptEngine engine) => RespondToCreateVisualMenuEx(prompt, false, engine);

    private Task RespondToCreateVisualMenuEx(string prompt, bool requiresConfirmation, IScriptEngine engine)
    {
        _menuUtils.CreateVisualMenu(_story.State, _story.Format(prompt, engine), requiresConfirmation);
        _logger.Debug(LogTag, $"ChoiceMenuResponder: RespondToCreateVisualMenuEx() prompt={prompt}, confirmation={requiresConfirmation}");
        return Task.CompletedTask;
    }

    private Task RespondToAddMenuChoice(string text, IScriptEngine engine)
    {
        // CurrentMenu is evaluated first, so a missing menu fails the call before any token in the
        // text is looked up.
        _menuUtils.AddMenuChoice(CurrentMenu, _story.Format(text, engine));
        return LogChoice(nameof(RespondToAddMenuChoice), text);
    }

    /// <summary>
    /// The short form shows the backing behind the picture.
    /// </summary>
    private Task RespondToAddVisualChoice(string text, string resourceId, IScriptEngine engine) =>
        RespondToAddVisualChoiceEx(text, resourceId, true, engine);

    private Task RespondToAddVisualChoiceEx(string text, string resourceId, bool isBackingVisible, IScriptEngine engine)
    {
        _menuUtils.AddVisualMenuChoice(CurrentMenu, _story.Format(text, engine), resourceId, isBackingVisible);
        return LogChoice(nameof(RespondToAddVisualChoiceEx), text);
    }

    /// <summary>
    /// One emotion serves both states here, so the portrait looks the same before and after it is
    /// selected.
    /// </summary>
    private Task RespondToAddVisualChoicePortrait(string text, string characterId, string emotion, IScriptEngine engine) =>
        AddPortraitChoice(text, characterId, emotion, emotion, engine);

    /// <summary>
    /// Argument positions count from zero: text is 0, characterId 1, emotion 2, so the optional
    /// selected emotion is 3. If it is left out, the null falls back to the plain emotion; an empty
    /// string is not null and is passed on as it is.
    /// </summary>
    private Task RespondToAddVisualChoicePortraitEx(string text, string characterId, string emotion, int numParams, IScriptEngine engine) =>
        AddPortraitChoice(text, characterId, emotion, engine.OptionalString(3, numParams) ?? emotion, engine);

    /// <summary>
    /// Both portrait calls end here, so both appear in the log under the Ex name.
    /// </summary>
    private Task AddPortraitChoice(string text, string characterId, string emotion, string selectedEmotion, IScriptEngine engine)
    {
        _menuUtils.AddVisualMenuPortraitChoice(CurrentMenu, _story.Format(text, engine), characterId, emotion, selectedEmotion);
        return LogChoice(nameof(RespondToAddVisualChoicePortraitEx), text);
    }

    /// <summary>
    /// This form carries a confirm label and fixes the styled look; the Ex form lets the script
    /// choose the look but has no confirm label.
    /// </summary>
    private Task RespondToSetVisualCancel(string cancelText, string confirmText, IScriptEngine engine) =>
        SetVisualCancel(cancelText, isStyled: true, confirmText, engine);

    private Task RespondToSetVisualCancelEx(string cancelText, bool isStyled, IScriptEngine engine) =>
        SetVisualCancel(cancelText, isStyled, confirmText: "", engine);

    private Task SetVisualCancel(string cancelText, bool isStyled, string confirmText, IScriptEngine engine)
    {
        var menu = CurrentMenu;
        menu.CancelButtonText = _story.Format(cancelText, engine);
        menu.StyledCancelButton = isStyled;
        // An empty confirm text leaves the label alone, so a call to the Ex form does not wipe one
        // set earlier by SetVisualChoiceCancel.
        if (confirmText.Length > 0)
        {
            menu.SelectionPromptButtonText = _story.Format(confirmText, engine);
        }

        _logger.Debug(
            LogTag, $"ChoiceMenuResponder: RespondToSetVisualCancel() cancel={cancelText}, confirm={confirmText}, styled={isStyled}");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Replaces the character, emotion and placement of the menu's portrait together; the choices
    /// already added are not touched.
    /// </summary>
    private Task RespondToSetMenuCharacter(string charId, string emotion, int placement)
    {
        _menuUtils.SetMenuCharacter(CurrentMenu, charId, emotion, placement);
        _logger.Debug(
            LogTag, $"ChoiceMenuResponder: RespondToSetMenuCharacter() character={charId}, emotion={emotion}, placement={placement}");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The emotion comes before the character id here, the reverse of the visual portrait calls.
    /// Both are strings, so the compiler does not notice a swap.
    /// </summary>
    private Task RespondToCreateCharacterSingleMenu(string prompt, string bg, string emotion, string characterId, IScriptEngine engine) =>
        RespondToCreateCharacterSingleMenuEx(prompt, bg, emotion, characterId, emotion, engine);

    private Task RespondToCreateCharacterSingleMenuEx(
        string prompt, string bg, string emotion, string characterId, string selectedEmotion, IScriptEngine engine)
    {
        var state = _story.State;
        // The background is recorded as the chapter's current picture as well as in the menu, so a
        // later CreateCharacterMultiMenuEx without a background of its own finds it here.
        state.BgImageKey = bg;
        _menuUtils.CreateMenu(state, _story.Format(prompt, engine), bg, emotion, characterId, selectedEmotion, MenuType.CharacterSingle);
        _logger.Debug(
            LogTag, $"ChoiceMenuResponder: RespondToCreateCharacterSingleMenuEx() prompt={prompt}, bg={bg}, character={characterId}");
        return Task.CompletedTask;
    }

    /// <summary>A single-character menu has one choice; any text after the first labels its cancel button.</summary>
    private Task RespondToAddCharacterChoice(string text, IScriptEngine engine)
    {
        // The number of choices decides what the text means. With "Wear it" and then "Not now",
        // the first text finds 0 choices and becomes the choice; the second finds 1 and becomes
        // the cancel label. Labelling adds no choice, so the count stays at 1 and a third text
        // would replace "Not now".
        var menu = CurrentMenu;
        var formatted = _story.Format(text, engine);
        if (menu.Choices.Count == 0)
        {
            // Checked before the choice is added, so a failure leaves no choice without an outfit
            // behind. The CreateMenu overloads make a portrait even for empty ids, whereas a
            // visual menu has none until SetMenuCharacter is called.
            var portrait = menu.Portrait ?? throw new InvalidOperationException("The menu has no character.");
            var choice = _menuUtils.AddMenuChoice(menu, formatted);
            // The outfit takes its character and both emotions from the menu, and the menu's
            // formatted prompt becomes the outfit's name.
            _menuUtils.SetOrCreateOutfitChoice(choice, portrait.Emotion, portrait.CharId, menu.Prompt, menu.SelectedEmotion);
        }
        else if (menu.Choices.Count == 1)
        {
            // The label goes to the outfit, not to the menu's own CancelButtonText, which the
            // visual cancel calls set.
            FirstOutfit(menu).CancelButtonText = formatted;
        }

        return LogChoice(nameof(RespondToAddCharacterChoice), text);
    }

    private Task RespondToCreateCharacterMultiMenu(string prompt, string bg, IScriptEngine engine)
    {
        var state = _story.State;
        // An empty id clears the key rather than storing an empty string, so the state then
        // records no picture at all.
        if (bg.Length > 0)
        {
            state.BgImageKey = bg;
        }
        else
        {
            state.ClearBgImageKey();
        }

        _menuUtils.CreateMenu(state, _story.Format(prompt, engine), bg, MenuType.CharacterMulti);
        _logger.Debug(LogTag, $"ChoiceMenuResponder: RespondToCreateCharacterMultiMenu() prompt={prompt}, bg={bg}");
        return Task.CompletedTask;
    }

    /// <summary>Without a background of its own, the menu stands on the current picture, or else on black.</summary>
    private Task RespondToCreateCharacterMultiMenuEx(string prompt, string bg, IScriptEngine engine)
    {
        var state = _story.State;
        // An unset protobuf string reads as empty, not null, so its length can be tested directly.
        // With an empty bg and "park" as the current picture, "park" is used and recorded again.
        var background = bg.Length > 0 ? bg : state.BgImageKey;
        if (background.Length == 0)
        {
            // 255 is 0x000000FF: the three colour bytes are 0 and only the ignored low byte is
            // set, which gives black. When a picture is found, the recorded colour stays as it
            // was.
            state.BgColor = Utils.FromTesselScriptColor3B(COLOR_BLACK_INT);
        }

        return RespondToCreateCharacterMultiMenu(prompt, background, engine);
    }

    /// <summary>
    /// The empty selected emotion means that none is written to the new outfit.
    /// </summary>
    private Task RespondToAddCharacterChoiceMulti(string text, string emotion, string characterId, IScriptEngine engine) =>
        RespondToAddCharacterChoiceMultiEx(text, emotion, characterId, "", engine);

    private Task RespondToAddCharacterChoiceMultiEx(
        string text, string emotion, string characterId, string selectedEmotion, IScriptEngine engine)
    {
        var menu = CurrentMenu;
        // The first choice also supplies the menu's own portrait, replacing one set earlier by
        // SetMenuCharacter; later choices leave it alone. The test has to come before
        // AddMenuChoice, which raises the count.
        if (menu.Choices.Count == 0)
        {
            _menuUtils.SetMenuCharacter(menu, characterId, emotion, placement: 0);
        }

        var choice = _menuUtils.AddMenuChoice(menu, _story.Format(text, engine));
        _menuUtils.SetOrCreateOutfitChoice(choice, emotion, characterId, menu.Prompt, selectedEmotion);
        return LogChoice(nameof(RespondToAddCharacterChoiceMultiEx), text);
    }

    /// <summary>
    /// Gives the add handlers their completed task. The count is read after the change, so it
    /// includes the new choice, and the text is logged as the script wrote it, with its tokens
    /// unreplaced.
    /// </summary>
    private Task LogChoice(string handler, string text)
    {
        _logger.Debug(LogTag, $"ChoiceMenuResponder: {handler}() added choice={text}, numChoices={CurrentMenu.Choices.Count}");
        return Task.CompletedTask;
    }
}
