using System.Numerics;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>The portrait of one choice of a character menu. It has no texture when the choice has no portrait.</summary>
public sealed record CharacterPortraitData(Texture? Tex2D, Vector2 Pivot)
{
    public static async Task<CharacterPortraitData> Load(
        Menu.Types.Choice choice,
        ICharacterPortraitManager portraitManager,
        ChapterState chapterState,
        ChapterConfig chapterConfig,
        ICharacterCameraController camera,
        IPortraitCache? cache = null)
    {
        var data = choice.OutfitChoice is { CharId.Length: > 0 } outfit
            ? await portraitManager.GetPortraitData(
                outfit.CharId, chapterConfig, chapterState, CharacterPortrait.ParseEmotion(outfit.Emotion), camera, cache)
            : null;
        return new CharacterPortraitData(data?.Tex2D, data?.Pivot ?? Anchor.Center);
    }
}
