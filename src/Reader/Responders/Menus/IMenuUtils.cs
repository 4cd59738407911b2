using Lorewick.Proto;
using MenuType = Lorewick.Proto.Menu.Types.Type;

namespace Quillfern.Runtime.Util;

/// <summary>Builds the menu that a script puts together call by call. Creating a menu replaces the chapter state's current one.</summary>
public interface IMenuUtils
{
    void CreateMenu(ChapterState state, string prompt, MenuType type);

    void CreateVisualMenu(ChapterState state, string prompt, bool requiresConfirmation);

    void CreateMenu(ChapterState state, string prompt, string backgroundId, MenuType type);

    void CreateMenu(ChapterState state, string prompt, string backgroundId, string emotion, string characterId, MenuType type);

    void CreateMenu(
        ChapterState state, string prompt, string backgroundId, string emotion, string characterId, string selectedEmotion, MenuType type);

    Menu.Types.Choice AddMenuChoice(Menu constructingMenu, string choiceStr);

    void AddVisualMenuChoice(Menu constructingMenu, string choiceStr, string resourceId, bool isBackingVisible);

    void AddVisualMenuPortraitChoice(Menu menu, string formattedStr, string characterId, string emotion, string selectedEmotion);

    void SetMenuCharacter(Menu constructingMenu, string charId, string emotion, int placement);

    /// <summary>An empty <paramref name="selectedEmotion"/> leaves the choice's own in place.</summary>
    void SetOrCreateOutfitChoice(Menu.Types.Choice choice, string emotion, string charId, string prompt, string selectedEmotion);
}
