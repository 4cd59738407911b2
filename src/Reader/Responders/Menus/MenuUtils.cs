/*
 * Creates menu messages in the chapter state and fills in their choices. The shorter CreateMenu
 * overloads pass empty strings down to the one that builds the message, because protobuf string
 * fields refuse null. Choices of every kind are appended by AddMenuChoice, and the visual methods
 * then attach their details to the choice it returns.
 */
using Lorewick.Proto;
using static Lorewick.Proto.Menu.Types;
using MenuType = Lorewick.Proto.Menu.Types.Type;

namespace Quillfern.Runtime.Util;

/// <summary>Writes the menu records. It keeps nothing and checks nothing: any choice may be added to any kind of menu.</summary>
public sealed class MenuUtils : IMenuUtils
{
    public void CreateMenu(ChapterState state, string prompt, MenuType type) => CreateMenu(state, prompt, "", type);

    /// <summary>
    /// Leaves the portrait null, unlike the CreateMenu overloads; SetMenuCharacter makes one when
    /// it is needed.
    /// </summary>
    public void CreateVisualMenu(ChapterState state, string prompt, bool requiresConfirmation) =>
        state.ConstructingMenu = new Menu { Prompt = prompt, Type = MenuType.Visual, RequiresConfirmation = requiresConfirmation };

    /// <summary>
    /// The resulting menu still has a portrait, only with empty ids, so a non-null portrait does
    /// not prove that a character was named.
    /// </summary>
    public void CreateMenu(ChapterState state, string prompt, string backgroundId, MenuType type) =>
        CreateMenu(state, prompt, backgroundId, "", "", type);

    public void CreateMenu(ChapterState state, string prompt, string backgroundId, string emotion, string characterId, MenuType type) =>
        state.ConstructingMenu = new Menu
        {
            Prompt = prompt,
            BackgroundId = backgroundId,
            Type = type,
            Portrait = new PortraitInfo { CharId = characterId, Emotion = emotion },
        };

    /// <summary>
    /// The new menu has to be in the state before the selected emotion is written; the other way
    /// round, it would land on the menu being replaced.
    /// </summary>
    public void CreateMenu(
        ChapterState state, string prompt, string backgroundId, string emotion, string characterId, string selectedEmotion, MenuType type)
    {
        CreateMenu(state, prompt, backgroundId, emotion, characterId, type);
        state.ConstructingMenu.SelectedEmotion = selectedEmotion;
    }

    /// <summary>
    /// The returned choice is the same object that the menu now holds, so what a caller sets on it
    /// afterwards becomes part of the menu.
    /// </summary>
    public Choice AddMenuChoice(Menu constructingMenu, string choiceStr)
    {
        var choice = new Choice { Text = choiceStr };
        constructingMenu.Choices.Add(choice);
        return choice;
    }

    public void AddVisualMenuChoice(Menu constructingMenu, string choiceStr, string resourceId, bool isBackingVisible) =>
        AddMenuChoice(constructingMenu, choiceStr).VisualChoice =
            new VisualChoice { ResId = resourceId, BackingVisible = isBackingVisible };

    /// <summary>
    /// The picture is named by character and emotion here, and the resource id stays unset.
    /// </summary>
    public void AddVisualMenuPortraitChoice(Menu menu, string formattedStr, string characterId, string emotion, string selectedEmotion) =>
        AddMenuChoice(menu, formattedStr).VisualChoice =
            new VisualChoice { CharId = characterId, Emotion = emotion, SelectedEmotion = selectedEmotion };

    public void SetMenuCharacter(Menu constructingMenu, string charId, string emotion, int placement)
    {
        var portrait = constructingMenu.Portrait ??= new PortraitInfo();
        (portrait.CharId, portrait.Emotion, portrait.CharPlacement) = (charId, emotion, (uint)placement);
    }

    /// <summary>
    /// An outfit that is already there is updated in place, so fields not written here, such as its
    /// cancel label, keep their values.
    /// </summary>
    public void SetOrCreateOutfitChoice(Choice choice, string emotion, string charId, string prompt, string selectedEmotion)
    {
        var outfit = choice.OutfitChoice ??= new OutfitChoice();
        (outfit.Emotion, outfit.CharId, outfit.OutfitName) = (emotion, charId, prompt);
        if (selectedEmotion.Length > 0)
        {
            outfit.SelectedEmotion = selectedEmotion;
        }
    }
}
