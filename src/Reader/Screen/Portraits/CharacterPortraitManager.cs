using System.Numerics;
using Autofac.Features.AttributeFilters;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Portraits;

/// <summary>Bakes layered portraits into single textures, and keeps those for next time.</summary>
public sealed class CharacterPortraitManager(
    [KeyFilter(CharacterPortraitManager.CACHE_BIND_ID)] IPortraitCache portraitCache,
    CharacterPortraitFactory portraitFactory,
    FrameLoop loop) : ICharacterPortraitManager
{
    public const string CACHE_BIND_ID = "CharacterPortraitCache";

    /// <summary>Where the position-neutral layer lies, as fractions of the portrait; without one, about where a head would be.</summary>
    public static Vector2 CalculatePortraitPivot(CharacterPortrait portrait) =>
        portrait is { PositionNeutralLayerTransform: { } layer, Node.Size: { X: > 0, Y: > 0 } size }
            ? (layer.AnchoredPosition / size) + Anchor.Center
            : new Vector2(0.5f, 0.75f);

    public async Task<PortraitCacheData?> GetPortraitData(
        string characterId,
        ChapterConfig chapterConfig,
        ChapterState chapterState,
        CharacterPortrait.Emotion emotion,
        ICharacterCameraController cameraController,
        IPortraitCache? cacheToUse = null)
    {
        var character = Utils.GetCharacterInfo(characterId, chapterState, chapterConfig);
        var key = $"{(character.NoncustomizablePortrait is { HasImageId: true } art ? art.ImageId : characterId)}:{emotion}";
        var cache = cacheToUse ?? portraitCache;
        if (cache.TryGet(key, out var data) && !IsOutgrown(data, cameraController))
        {
            return data;
        }

        if (await portraitFactory.CreateCharacterPortrait(character, chapterConfig, emotion, chapterState) is not { } portrait)
        {
            return null;
        }

        await loop.Run(EndOfFrame());

        // Meanwhile another request may have baked the same portrait, or the reader may have left the chapter.
        if ((!cache.TryGet(key, out data) || IsOutgrown(data, cameraController)) && cameraController is not Component { IsDestroyed: true })
        {
            cache.Add(key, data = Bake(portrait, key, cameraController));
        }

        portrait.Node.Destroy();
        return data;
    }

    public void ClearCache() => portraitCache.Clear();

    /// <summary>Whether the portrait was baked before the window grew taller: it is baked again, as sharp as the window shows it.</summary>
    private static bool IsOutgrown(PortraitCacheData data, ICharacterCameraController camera) =>
        camera is not Component { IsDestroyed: true } && data.Tex2D.Height < camera.GetActiveRenderTexture().Height;

    private static IEnumerator<Wait> EndOfFrame()
    {
        yield return Wait.EndOfFrame;
    }

    // Nothing in here waits, so no two bakes can ever meet on the camera's one canvas.
    private static PortraitCacheData Bake(CharacterPortrait portrait, string key, ICharacterCameraController camera)
    {
        camera.SetCameraAndCanvasActive(true);
        camera.SetCharacterPortrait(portrait);
        var texture = camera.GetActiveRenderTexture().Copy($"Cached:{key}");
        camera.SetCameraAndCanvasActive(false);
        return new PortraitCacheData(texture, CalculatePortraitPivot(portrait));
    }
}
