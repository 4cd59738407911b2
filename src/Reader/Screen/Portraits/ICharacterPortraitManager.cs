using Lorewick.Proto;

namespace Quillfern.Runtime.Portraits;

/// <summary>Gives the picture of a character with an emotion: from a cache when it can, else by composing and baking it.</summary>
public interface ICharacterPortraitManager
{
    /// <param name="cacheToUse">Null for the manager's own cache.</param>
    /// <returns>Null when the character's art is missing or unusable, which has then been reported.</returns>
    Task<PortraitCacheData?> GetPortraitData(
        string characterId,
        ChapterConfig chapterConfig,
        ChapterState chapterState,
        CharacterPortrait.Emotion emotion,
        ICharacterCameraController cameraController,
        IPortraitCache? cacheToUse = null);

    /// <summary>Empties the manager's own cache.</summary>
    void ClearCache();
}
