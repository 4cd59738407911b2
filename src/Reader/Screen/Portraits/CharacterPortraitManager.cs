using System.Numerics;
using System.Runtime.CompilerServices;
using Autofac.Features.AttributeFilters;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Portraits;

/// <summary>
/// Bakes layered portraits into single textures, and keeps those for next time. When the window grows taller than a portrait that
/// was handed out, it is baked again, and the texture that views already show takes the sharper pixels.
/// </summary>
public sealed class CharacterPortraitManager : ICharacterPortraitManager
{
    public const string CACHE_BIND_ID = "CharacterPortraitCache";

    private static readonly string LogTag = typeof(CharacterPortraitManager).FullName!;

    /// <summary>How lately a texture must have been drawn to count as on the screen when the window has grown.</summary>
    private static readonly TimeSpan RecentlyDrawn = TimeSpan.FromSeconds(2);

    private readonly IPortraitCache _portraitCache;
    private readonly CharacterPortraitFactory _portraitFactory;
    private readonly FrameLoop _loop;
    private readonly Stage _stage;
    private readonly OstrelLogger _logger;

    /// <summary>How each texture still in use was asked for, so that it can be baked again; it goes with the texture.</summary>
    private readonly ConditionalWeakTable<Texture, Handout> _handedOut = [];

    /// <summary>The bakes whose pixels are being drawn, so that a request that meets one waits for it instead of baking again.</summary>
    private readonly Dictionary<(IPortraitCache Cache, string Key), Task<PortraitCacheData>> _baking = [];

    private Task _retaking = Task.CompletedTask;

    public CharacterPortraitManager(
        [KeyFilter(CACHE_BIND_ID)] IPortraitCache portraitCache,
        CharacterPortraitFactory portraitFactory,
        FrameLoop loop,
        Stage stage,
        IScreenChangedDetector screen,
        OstrelLogger logger)
    {
        (_portraitCache, _portraitFactory, _loop, _stage, _logger) = (portraitCache, portraitFactory, loop, stage, logger);
        screen.AddScreenResolutionChangedCallback((_, _) => _retaking = RetakeOutgrown(_retaking));
    }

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
        var request = new Request(characterId, chapterConfig, chapterState, emotion, cameraController, cacheToUse);
        var data = await Take(request);
        if (data is not null)
        {
            _handedOut.AddOrUpdate(data.Tex2D, new Handout(request, CharacterOf(request).Clone()));
        }

        return data;
    }

    public void ClearCache() => _portraitCache.Clear();

    /// <summary>Whether the portrait was baked before the window grew taller: it is baked again, as sharp as the window shows it.</summary>
    private static bool IsOutgrown(PortraitCacheData data, ICharacterCameraController camera) =>
        camera is not Component { IsDestroyed: true } && data.Tex2D.PixelSize.Height < camera.GetActiveRenderTexture().Height;

    private static bool IsOutgrown(Texture texture, ICharacterCameraController camera) =>
        camera is not Component { IsDestroyed: true } && texture.PixelSize.Height < camera.GetActiveRenderTexture().Height;

    /// <summary>The cache's key: characters who wear the same art share its bake.</summary>
    private static string KeyOf(CharacterInfo character, Request request) =>
        $"{(character.NoncustomizablePortrait is { HasImageId: true } art ? art.ImageId : request.CharacterId)}:{request.Emotion}";

    private static CharacterInfo CharacterOf(Request request) => Utils.GetCharacterInfo(request.CharacterId, request.State, request.Config);

    private static IEnumerator<Wait> EndOfFrame()
    {
        yield return Wait.EndOfFrame;
    }

    private async Task<PortraitCacheData?> Take(Request request)
    {
        var (_, chapterConfig, chapterState, emotion, cameraController, cacheToUse) = request;
        var character = CharacterOf(request);
        var key = KeyOf(character, request);
        var cache = cacheToUse ?? _portraitCache;
        if (cache.TryGet(key, out var data) && !IsOutgrown(data, cameraController))
        {
            return data;
        }

        StepMarks.Mark("portrait asked");
        if (await _portraitFactory.CreateCharacterPortrait(character, chapterConfig, emotion, chapterState) is not { } portrait)
        {
            return null;
        }

        StepMarks.Mark("portrait made");
        await _loop.Run(EndOfFrame());

        // Meanwhile another request may have baked the same portrait or begun to, or the reader may have left the chapter.
        if ((cache.TryGet(key, out data) && !IsOutgrown(data, cameraController)) || cameraController is Component { IsDestroyed: true })
        {
            portrait.Node.Destroy();
            return data;
        }

        var isOwnBake = !_baking.TryGetValue((cache, key), out var baking);
        if (isOwnBake)
        {
            _baking[(cache, key)] = baking = Bake(portrait, key, cameraController);
        }

        portrait.Node.Destroy();
        try
        {
            data = await baking!;
        }
        finally
        {
            if (isOwnBake)
            {
                _baking.Remove((cache, key));
            }
        }

        // The reader may have left the chapter while the pixels were drawn, and its cache been emptied.
        if (cameraController is Component { IsDestroyed: true })
        {
            return null;
        }

        if (isOwnBake)
        {
            StepMarks.Mark("portrait baked");
            cache.Add(key, data);
        }

        // The window may have grown meanwhile, past the height that the bake began with.
        return IsOutgrown(data, cameraController) ? await Take(request) : data;
    }

    /// <summary>
    /// Bakes again, one after another, the portraits on the screen that the window has outgrown, and gives their textures the new
    /// pixels. Until then each shows what it has, so none flashes. One that is only cached is baked again when it is next asked for.
    /// </summary>
    private async Task RetakeOutgrown(Task previous)
    {
        // A pass never fails, but the one before must have ended, since bakes take the camera in turn.
        await previous;
        try
        {
            // Every camera hears of the new size in the same frame, and has grown its canvas by the next. The resize drew the
            // whole window, so whatever is on the screen has just been drawn.
            await _loop.Run(EndOfFrame());
            var shown = _handedOut
                .Where(pair => pair.Key.WasDrawnWithin(RecentlyDrawn))
                .Select(pair => new WeakReference<Texture>(pair.Key))
                .ToList();
            foreach (var reference in shown)
            {
                if (reference.TryGetTarget(out var texture) && _handedOut.TryGetValue(texture, out var handout))
                {
                    await Retake(texture, handout);
                }
            }
        }
        catch (Exception exception)
        {
            _logger.Warn(LogTag, $"The portraits on the screen could not be baked again for the larger window: {exception.Message}");
        }
    }

    private async Task Retake(Texture texture, Handout handout)
    {
        var request = handout.Request;
        try
        {
            // A character who has changed art or outfit since shows the old until the story asks for the new.
            if (!IsOutgrown(texture, request.Camera) || !CharacterOf(request).Equals(handout.Character))
            {
                return;
            }

            if (await Take(request) is { Tex2D: var sharper } && sharper.PixelSize.Height > texture.PixelSize.Height)
            {
                texture.TakePixelsOf(sharper);
                _stage.RequestRedraw();
            }
        }
        catch (Exception exception)
        {
            // It stays as it was, only less sharp.
            _logger.Warn(LogTag, $"The portrait '{texture.Name}' could not be baked again for the larger window: {exception.Message}");
        }
    }

    // The camera's canvas is free again before the first wait, so no two bakes can ever meet on it; only the pixels take time.
    private static async Task<PortraitCacheData> Bake(CharacterPortrait portrait, string key, ICharacterCameraController camera)
    {
        Task<Texture> picture;
        camera.SetCameraAndCanvasActive(true);
        try
        {
            camera.SetCharacterPortrait(portrait);
            picture = camera.TakePicture($"Cached:{key}");
        }
        finally
        {
            camera.SetCameraAndCanvasActive(false);
        }

        var pivot = CalculatePortraitPivot(portrait);
        return new PortraitCacheData(await picture, pivot);
    }

    /// <summary>A texture handed out, how it was asked for, and the character as it was then.</summary>
    private sealed record Handout(Request Request, CharacterInfo Character);

    private sealed record Request(
        string CharacterId,
        ChapterConfig Config,
        ChapterState State,
        CharacterPortrait.Emotion Emotion,
        ICharacterCameraController Camera,
        IPortraitCache? Cache);
}
