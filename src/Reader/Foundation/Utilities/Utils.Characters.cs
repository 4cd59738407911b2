using Lorewick.Proto;

namespace Quillfern.Runtime.Util;

// Character records. What the story changed in this playthrough takes precedence over the chapter file.
public sealed partial class Utils
{
    /// <summary>The stored record itself, or a new empty one that is stored nowhere.</summary>
    public static CharacterInfo GetCharacterInfo(string characterId, ChapterState? state, ChapterConfig? config) =>
        FindCharacter(characterId, state, config) ?? new CharacterInfo();

    public static void SetCharacterInfo(CharacterInfo characterInfo, ChapterState state) =>
        state.CustomizedCharacters[characterInfo.Id] = characterInfo;

    /// <summary>Customises <paramref name="toInfo"/>'s character to wear <paramref name="fromInfo"/>'s portrait.</summary>
    public static void CloneCharacterPortrait(ChapterState state, CharacterInfo toInfo, CharacterInfo fromInfo)
    {
        var copy = toInfo.Clone();
        copy.ClearPortrait();
        if (fromInfo.NoncustomizablePortrait is { } image)
        {
            copy.NoncustomizablePortrait = image;
        }
        else if (fromInfo.CustomizablePortrait is { } layers)
        {
            copy.CustomizablePortrait = layers;
        }

        SetCharacterInfo(copy, state);
    }

    public static void ClearCustomizedCharacterInfo(ChapterState state, ChapterConfig config, string characterId, bool keepCurrentName)
    {
        if (state.CustomizedCharacters.Remove(characterId, out var customized) && keepCurrentName && customized.DisplayName.Length > 0)
        {
            // A copy, under the id asked for: the chapter file's own record serves every later clear and the look-ahead too.
            var restored = FindCharacter(characterId, state, config)?.Clone() ?? new CharacterInfo();
            (restored.Id, restored.DisplayName) = (characterId, customized.DisplayName);
            SetCharacterInfo(restored, state);
        }
    }

    public static string GetDisplayableName(ChapterState? state, ChapterConfig? config, string charId) =>
        FindCharacter(charId, state, config) switch
        {
            null => charId,
            { DisplayName: "" } unnamed => unnamed.Id,
            var character => character.DisplayName,
        };

    private static CharacterInfo? FindCharacter(string id, ChapterState? state, ChapterConfig? config) =>
        state?.CustomizedCharacters.GetValueOrDefault(id) ?? config?.Characters.GetValueOrDefault(id);
}
