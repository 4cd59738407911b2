using Lorewick.Proto;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Portraits;

/// <summary>Composes portraits. The caller owns the portrait's node, which is not yet in a scene.</summary>
public abstract class CharacterPortraitFactory
{
    /// <returns>Null when the character's art is missing or unusable, which has then been reported.</returns>
    public abstract Task<CharacterPortrait?> CreateCharacterPortrait(
        CharacterInfo characterInfo, ChapterConfig chapterConfig, CharacterPortrait.Emotion emotion, ChapterState chapterState);

    public async Task<CharacterPortrait?> CreateCharacterPortrait(
        string characterId, CharacterPortrait.Emotion emotion, ChapterState chapterState, ChapterConfig chapterConfig)
    {
        var character = Utils.GetCharacterInfo(characterId, chapterState, chapterConfig);
        var portrait = character.HasId ? await CreateCharacterPortrait(character, chapterConfig, emotion, chapterState) : null;
        portrait?.CharacterId = characterId;
        return portrait;
    }
}
